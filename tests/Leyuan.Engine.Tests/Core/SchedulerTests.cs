/*
 * Checks the runtime's scheduler through a component that owns two timers and a waiting sequence.
 * Tests schedule the timers or start the sequence, advance game time in small steps with Run, and
 * then read the counters and the step list on the component. PendingCalls shows whether replaced,
 * cancelled or orphaned calls have really left the scheduler.
 */
using System.Collections;
using Leyuan.Engine;

namespace Leyuan.Engine.Tests;

public sealed class Timers : Component
{
    public int ticks, once;
    public List<string> steps = new();
    public readonly GameTimer Tick, Once;
    /// <summary>What the next tick does to the ticking timer, if anything.</summary>
    public Action<GameTimer>? onTick;

    public Timers()
    {
        // A timer is bound to its callback once, here; scheduling later sets only the time, which
        // is why scheduling again can replace the pending call.
        Tick = NewTimer(OnTick);
        Once = NewTimer(() => once++);
    }

    private void OnTick()
    {
        ticks++;
        // The callback runs after the count has gone up, so onTick sees the number of the current
        // tick and can act on, say, the second one.
        onTick?.Invoke(Tick);
    }

    public IEnumerator StepWaitStep()
    {
        steps.Add("a");
        yield return Wait.Seconds(1f);
        steps.Add("b");
        yield return null;
        steps.Add("c");
    }
}

public sealed class SchedulerTests
{
    private static void Run(Runtime rt, float seconds, float dt = 0.01f)
    {
        // The small margin absorbs the rounding error of adding dt over and over, which could
        // otherwise let one extra step through.
        for (float t = 0; t < seconds - 1e-4f; t += dt) rt.Step(dt);
    }

    [Fact]
    public void DelayedAndRepeatingCallsRunOnGameTimeAndHoldAtGameSpeedZero()
    {
        var rt = new Runtime();
        var c = rt.CreateObject("t").AddComponent<Timers>();
        c.Once.Schedule(0.5f);
        c.Tick.ScheduleRepeating(1f, 1f);
        Assert.True(c.Once.IsScheduled);
        Run(rt, 0.45f);
        Assert.Equal(0, c.once);
        // Game time passes 0.5 s here and ends near 0.55 s. After the halt another 3.05 s bring it
        // to about 3.6 s, so the repeating timer fires at 1, 2 and 3 s.
        Run(rt, 0.1f);
        Assert.Equal(1, c.once);
        Assert.False(c.Once.IsScheduled);

        rt.Time.GameSpeed = 0;
        Run(rt, 5f);
        Assert.Equal(0, c.ticks);
        rt.Time.GameSpeed = 1;
        Run(rt, 3.05f);
        Assert.Equal(3, c.ticks);

        c.Tick.Cancel();
        Run(rt, 2f);
        Assert.Equal(3, c.ticks);
        Assert.False(c.IsScheduled());
    }

    [Fact]
    public void SchedulingATimerAgainReplacesItsPendingCallAndMakesNoSecond()
    {
        var rt = new Runtime();
        var c = rt.CreateObject("t").AddComponent<Timers>();
        c.Tick.ScheduleRepeating(1f, 1f);
        Run(rt, 0.5f);
        c.Tick.ScheduleRepeating(1f, 1f); // restarted: next at 1.5 s, not also at 1 s
        c.Once.Schedule(1f);
        c.Once.ScheduleUnlessScheduled(0.1f); // already waiting: unchanged
        Assert.Equal(2, rt.Scheduler.PendingCalls);
        // The time is about 1.45 s, just short of 1.5 s, when both timers are due. Had the old
        // calls survived, Tick would have fired at 1 s and Once at 0.6 s.
        Run(rt, 0.95f);
        Assert.Equal((0, 0), (c.ticks, c.once));
        Run(rt, 0.1f);
        Assert.Equal((1, 1), (c.ticks, c.once));
        Run(rt, 2f);
        // Ticks came at 1.5, 2.5 and 3.5 s. The one pending call left is the repeating timer's, as
        // Once has fired.
        Assert.Equal(3, c.ticks);
        Assert.Equal(1, rt.Scheduler.PendingCalls);
    }

    [Fact]
    public void AStepMayCancelOrRestartItsOwnTimerAndARestartWaitsForTheNextFrame()
    {
        var rt = new Runtime();
        var c = rt.CreateObject("t").AddComponent<Timers>();
        c.onTick = t => { if (c.ticks == 2) t.Cancel(); };
        c.Tick.ScheduleRepeating(0f, 0.1f);
        rt.Step(1f); // a long frame would catch up ten times; the cancel stops it at the second
        Assert.Equal(2, c.ticks);
        Assert.False(c.Tick.IsScheduled);

        c.ticks = 0;
        // If a call scheduled from inside its own callback could run in the same frame, a delay of
        // 0 would never let the step end.
        c.onTick = t => t.Schedule(0f); // due at once again, yet it runs once a frame
        c.Tick.Schedule(0f);
        for (int i = 0; i < 5; i++) rt.Step(0.01f);
        Assert.Equal(5, c.ticks);
    }

    [Fact]
    public void ATimerStopsWhenItsComponentIsDisabledOrItsObjectDeactivated()
    {
        var rt = new Runtime();
        var c = rt.CreateObject("t").AddComponent<Timers>();
        c.Tick.ScheduleRepeating(0.1f, 0.1f);
        c.Enabled = false;
        Run(rt, 1f);
        // Enabling does not bring back the call that was dropped, so the timer has to be scheduled
        // afresh for the second half of the test. There, off and on follow each other without a
        // step, and the call is dropped all the same.
        c.Enabled = true;
        c.Tick.ScheduleRepeating(0.1f, 0.1f);
        c.Object.SetActive(false);
        c.Object.SetActive(true);
        Run(rt, 1f);
        Assert.Equal(0, c.ticks);
        Assert.Equal(0, rt.Scheduler.PendingCalls);
    }

    [Fact]
    public void SequenceWaitsGameTimeAndStopsWhenItsObjectIsDeactivated()
    {
        var rt = new Runtime();
        var c = rt.CreateObject("t").AddComponent<Timers>();
        c.StartSequence(c.StepWaitStep());
        Assert.Equal(new[] { "a" }, c.steps); // runs to its first wait at once
        rt.Time.GameSpeed = 0;
        Run(rt, 3f);
        Assert.Equal(new[] { "a" }, c.steps);
        rt.Time.GameSpeed = 1;
        int frames = 0;
        while (c.steps.Count < 2 && frames++ < 200) rt.Step(0.01f);
        Assert.True(c.steps.Count == 2, "the wait never ended");
        Assert.InRange(frames, 100, 102); // one second of game time at 0.01 s frames
        // "yield return null" waits for just the next frame, so a single step is enough to reach
        // "c".
        rt.Step(0.01f);
        Assert.Equal(new[] { "a", "b", "c" }, c.steps);

        c.steps.Clear();
        c.StartSequence(c.StepWaitStep());
        c.Object.SetActive(false);
        c.Object.SetActive(true);
        Run(rt, 2f);
        // The "a" was written by StartSequence before the object was switched off; the rest of the
        // sequence does not resume when it is switched on again.
        Assert.Equal(new[] { "a" }, c.steps);
    }

    [Fact]
    public void DelayedCallsDieWithTheirComponent()
    {
        var rt = new Runtime();
        var c = rt.CreateObject("t").AddComponent<Timers>();
        c.Tick.ScheduleRepeating(0.1f, 0.1f);
        rt.Destroy(c.Object);
        Run(rt, 1f);
        Assert.Equal(0, c.ticks);
        // The call is removed from the scheduler, not merely skipped when it falls due.
        Assert.Equal(0, rt.Scheduler.PendingCalls);
    }

    [Fact]
    public void DelayedDestroyWaitsGameTime()
    {
        var rt = new Runtime();
        var o = rt.CreateObject("gone");
        rt.Destroy(o, 1f);
        // The checks at 0.9 s and about 1.1 s lie on both sides of the 1 s delay, so rounding in
        // the steps cannot decide the result.
        Run(rt, 0.9f);
        Assert.False(o.IsDestroyed);
        Run(rt, 0.2f);
        Assert.True(o.IsDestroyed);
    }
}
