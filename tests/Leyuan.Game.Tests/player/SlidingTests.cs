/*
 * Checks when a slide may start, how its speed falls, and what ends it. A slide needs a crouch
 * press at enough horizontal speed and outside the pause between slides. While it lasts, walking
 * is switched off and the slide's speed shrinks with the time left. Running brings the fixture to
 * that speed, with W still held, for the tests that begin from a run.
 */
using System.Numerics;
using Leyuan.Engine;

namespace Leyuan.Game.Tests;

public sealed class SlidingTests
{
    /// <summary>
    /// Leaves out the vertical part, so gravity cannot count towards the speed threshold.
    /// </summary>
    private static float Horizontal(Vector3 v) => new Vector2(v.X, v.Z).Length();

    private static (PlayerFixture f, Sliding sliding) Running()
    {
        var f = new PlayerFixture();
        var sliding = f.Player.GetComponent<Sliding>()!;
        f.Settle();
        f.Input.KeyDown(Key.W);
        // Waits for half a metre per second above the threshold, so the crouch press that follows
        // is not a borderline case.
        f.RunUntil(() => Horizontal(f.Player.playerVelocity) > sliding.slidingSpeedThreshold + 0.5f, 240, "the player never ran");
        return (f, sliding);
    }

    [Fact]
    public void A_slide_from_a_run_lasts_its_duration_with_its_speed_falling_linearly_while_walking_is_off()
    {
        var (f, sliding) = Running();
        int slides = 0;
        sliding.OnSlide.AddListener(() => slides++);
        f.Input.KeyDown(Key.LeftControl);
        f.Step(2);
        Assert.True(sliding.IsSliding);
        Assert.Equal(1, slides);
        Assert.False(f.Player.defaultMovement.mechanicEnabled);

        float duration = sliding.slideDuration, top = sliding.slidingVelocity;
        // Read two frames after the press, so the measured length comes out slightly short; the
        // 0.05 s tolerance is six frames and covers that.
        float t0 = (float)f.Rt.Time.GameSeconds;
        while (sliding.IsSliding && f.Rt.Time.GameSeconds - t0 < duration * 0.8f)
        {
            f.Step();
            // The slot holds the top speed times the share of time left, so at half the duration
            // it holds half of slidingVelocity. The upper bound below adds two frames' worth of
            // time for the lag.
            float left = sliding.TimeLeft;
            // The measured speed trails the slot by at most one frame.
            Assert.InRange(Horizontal(f.Player.playerVelocity), top * (left / duration) - 0.3f, top * ((left + 2 * PlayerFixture.Dt) / duration) + 0.3f);
        }
        f.RunUntil(() => !sliding.IsSliding, 240, "the slide never ended");
        float lasted = (float)f.Rt.Time.GameSeconds - t0;
        Assert.InRange(lasted, duration - 0.05f, duration + 0.05f);
        // Walking is checked one frame after the slide ends. The crouch key is still down, which
        // keeps the player crouched.
        f.Step();
        Assert.True(f.Player.defaultMovement.mechanicEnabled, "walking did not come back after the slide");
        Assert.True(f.State.crouching, "the slide's end stood the player up");
    }

    [Fact]
    public void Releasing_crouch_ends_a_slide_at_once()
    {
        var (f, sliding) = Running();
        f.Input.KeyDown(Key.LeftControl);
        f.Step(5);
        Assert.True(sliding.IsSliding);
        f.Input.KeyUp(Key.LeftControl);
        // Three frames are far fewer than a full slide needs, so the release is what ended it.
        f.Step(3);
        Assert.False(sliding.IsSliding);
        Assert.False(f.State.sliding);
    }

    [Fact]
    public void A_crouch_press_below_the_threshold_slides_not_but_restarts_the_pause()
    {
        var f = new PlayerFixture();
        var sliding = f.Player.GetComponent<Sliding>()!;
        f.Settle();
        f.Input.KeyDown(Key.D); // sideways walks at 3.5 m/s, under the 4 m/s threshold
        f.Seconds(0.5f);
        f.Input.Tap(Key.LeftControl);
        f.Step(2);
        Assert.False(sliding.IsSliding, "a slide started below the threshold");
        f.Input.KeyUp(Key.D);

        // At speed now, but inside the pause that the slow press restarted.
        f.Input.KeyDown(Key.W);
        int frames = f.RunUntil(() => Horizontal(f.Player.playerVelocity) > sliding.slidingSpeedThreshold + 0.5f, 30, "the player never ran");
        // The two frames stepped after the slow press count as well. If the run-up outlasted the
        // pause, the next press would be allowed to slide and would prove nothing.
        Assert.True((frames + 2) * PlayerFixture.Dt < sliding.timeBetweenSlides, "reaching speed took longer than the pause");
        f.Input.Tap(Key.LeftControl);
        f.Step(2);
        Assert.False(sliding.IsSliding, "a slide started inside the pause");

        f.Input.KeyUp(Key.LeftControl);
        // Waits a whole pause from the last press plus six frames, which is enough even if that
        // press restarted it too. W stays down, so the speed is still there.
        f.Seconds(sliding.timeBetweenSlides + 0.05f);
        f.Input.KeyDown(Key.LeftControl);
        f.Step(2);
        Assert.True(sliding.IsSliding, "no slide once the pause was over");
    }
}
