/*
 * Checks calls scheduled by method name, sequences that wait, and delayed destruction, all against
 * game time. Timers records what ran in counters and a list of steps. The tests move time only by
 * stepping the runtime, mostly through Run, so nothing depends on the wall clock.
 */
using System.Collections;
using Leyuan.Engine;

namespace Leyuan.Engine.Tests;

public sealed class Timers : Component
{
    public int ticks, once;
    public List<string> steps = new();
    public void Tick() => ticks++;
    public void Once() => once++;
    /// <summary>
    /// Private so that scheduling it by name must be refused.
    /// </summary>
    private void Hidden() => once--;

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
        // The small margin keeps rounding in the summed t from adding one step too many.
        for (float t = 0; t < seconds - 1e-4f; t += dt) rt.Step(dt);
    }

    [Fact]
    public void DelayedAndRepeatingCallsRunOnGameTimeAndHoldAtGameSpeedZero()
    {
        var rt = new Runtime();
        var c = rt.CreateObject("t").AddComponent<Timers>();
        c.Schedule("Once", 0.5f);
        c.ScheduleRepeating("Tick", 1f, 1f);
        Assert.True(c.IsScheduled("Once"));
        Run(rt, 0.45f);
        Assert.Equal(0, c.once);
        // Game time goes from 0.45 to 0.55 s here, past the 0.5 s the call was due at.
        Run(rt, 0.1f);
        Assert.Equal(1, c.once);
        Assert.False(c.IsScheduled("Once"));

        rt.Time.GameSpeed = 0;
        Run(rt, 5f);
        Assert.Equal(0, c.ticks);
        rt.Time.GameSpeed = 1;
        // Time stood at 0.55 s through the pause, so this ends at 3.6 s, after the ticks due at 1,
        // 2 and 3 s.
        Run(rt, 3.05f);
        Assert.Equal(3, c.ticks);

        c.CancelScheduled("Tick");
        Run(rt, 2f);
        Assert.Equal(3, c.ticks);
        Assert.False(c.IsScheduled());
    }

    [Theory]
    [InlineData("Nope", "has no public parameterless method \"Nope\"")]
    [InlineData("Hidden", "(Hidden is not public: methods called by name must be public)")]
    [InlineData("Tik", "(did you mean Tick?)")]
    public void SchedulingAMethodThatIsNotPublicOrNotThereFailsWithItsNameAndAGuess(string method, string expected)
    {
        var rt = new Runtime();
        var c = rt.CreateObject("t").AddComponent<Timers>();
        var ex = Assert.Throws<ArgumentException>(() => c.Schedule(method, 1));
        Assert.Contains(expected, ex.Message);
        // A refused call must leave nothing in the queue.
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
        // The loop counts a frame only when it goes on to step, so frames is the number of steps
        // taken; the cap of 200 ends it if the wait never does.
        Assert.InRange(frames, 100, 102); // one second of game time at 0.01 s frames
        rt.Step(0.01f);
        Assert.Equal(new[] { "a", "b", "c" }, c.steps);

        c.steps.Clear();
        c.StartSequence(c.StepWaitStep());
        c.Object.SetActive(false);
        c.Object.SetActive(true);
        // Two seconds is longer than the sequence's wait, so "b" would show up if reactivating the
        // object resumed it.
        Run(rt, 2f);
        Assert.Equal(new[] { "a" }, c.steps);
    }

    [Fact]
    public void DelayedCallsDieWithTheirComponent()
    {
        var rt = new Runtime();
        var c = rt.CreateObject("t").AddComponent<Timers>();
        c.ScheduleRepeating("Tick", 0.1f, 0.1f);
        rt.Destroy(c.Object);
        // Long enough for about ten ticks, had the repeating call outlived its object.
        Run(rt, 1f);
        Assert.Equal(0, c.ticks);
        Assert.Equal(0, rt.Scheduler.PendingCalls);
    }

    [Fact]
    public void DelayedDestroyWaitsGameTime()
    {
        var rt = new Runtime();
        var o = rt.CreateObject("gone");
        rt.Destroy(o, 1f);
        Run(rt, 0.9f);
        Assert.False(o.IsDestroyed);
        Run(rt, 0.2f);
        Assert.True(o.IsDestroyed);
    }
}
