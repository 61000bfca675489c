/*
 * Checks that player actions play clips from the right list, and that walking and running give
 * footsteps at their own pace. Each test remembers the length of the headless audio history before
 * acting, then reads the names added since. Trailing digits are cut from the names, so a test
 * expects a kind of clip and not a particular one.
 */
using Leyuan.Engine;

namespace Leyuan.Game.Tests;

public sealed class SFXManagerTests
{
    /// <summary>Names of the clips played since <paramref name="from"/>, in order.</summary>
    private static List<string> PlayedSince(PlayerFixture f, int from)
    {
        var history = f.Rt.Audio.Headless!.History;
        var names = new List<string>();
        for (int i = from; i < history.Count; i++) names.Add(history[i].Clip.Name);
        return names;
    }

    /// <summary>
    /// A name such as StepWalk3 becomes StepWalk, so it does not matter which clip of a list was
    /// chosen.
    /// </summary>
    private static string Kind(string clip) => clip.TrimEnd('0', '1', '2', '3', '4', '5', '6', '7', '8', '9');

    /// <summary>
    /// Landing needs more than 1 m: exactly 1 is silent and 1.01 sounds, still too low to hurt. A
    /// kill gives Hurt before Death, the order in which the health manager raises damage and death.
    /// </summary>
    [Theory]
    [InlineData("jump", "Jump")]
    [InlineData("slide", "Slide")]
    [InlineData("hurt", "Hurt")]
    [InlineData("kill", "Hurt,Death")]
    [InlineData("fall 1", "")]
    [InlineData("fall 1.01", "Land")]
    [InlineData("walk step", "StepWalk")]
    [InlineData("run step", "StepRun")]
    public void Each_action_plays_a_clip_of_its_own_list(string action, string expected)
    {
        var f = new PlayerFixture();
        f.Settle();
        // Counted after settling, so sounds from the first landing are not taken for the action's
        // own.
        int from = f.Rt.Audio.Headless!.History.Count;
        var steps = f.Rt.FindComponent<FootstepSFXTrigger>()!;
        switch (action)
        {
            case "jump": f.Player.jumping.Jump(); break;
            case "slide": f.Player.GetComponent<Sliding>()!.OnSlide.Invoke(); break;
            case "hurt": f.Player.healthManager.Damage(10); break;
            case "kill": f.Player.KillPlayer(null); break;
            case "fall 1": f.Sensor.onFall.Invoke(1f); break;
            case "fall 1.01": f.Sensor.onFall.Invoke(1.01f); break;
            case "walk step": steps.PlayWalkSFX(); break;
            case "run step": steps.PlayRunSFX(); break;
        }
        // No frame has run since the action, so the clip must be started within the call itself.
        var kinds = PlayedSince(f, from).ConvertAll(Kind);
        Assert.Equal(expected, string.Join(",", kinds));
    }

    [Fact]
    public void Walking_and_running_bobs_ask_for_their_footsteps_at_each_footfall()
    {
        var f = new PlayerFixture();
        f.Settle();
        int from = f.Rt.Audio.Headless!.History.Count;
        f.Input.KeyDown(Key.D); // sideways: walking
        f.Seconds(2f);
        f.Input.KeyUp(Key.D);
        var walked = PlayedSince(f, from).ConvertAll(Kind);
        // Two seconds at 0.3 s a step give 6 or 7 steps; the range leaves room for starting up.
        Assert.InRange(walked.FindAll(k => k == "StepWalk").Count, 4, 8); // a step every 0.3 s
        Assert.DoesNotContain("StepRun", walked);

        // Half a second lets the walk die out before the history is marked again, so a late
        // walking step cannot land in the running list.
        f.Seconds(0.5f);
        from = f.Rt.Audio.Headless.History.Count;
        f.Input.KeyDown(Key.W); // forward: running
        f.Seconds(2f);
        var ran = PlayedSince(f, from).ConvertAll(Kind);
        // Two seconds at 0.22 s a step give about 9.
        Assert.InRange(ran.FindAll(k => k == "StepRun").Count, 6, 11); // a step every 0.22 s
        Assert.DoesNotContain("StepWalk", ran);
    }

    [Fact]
    public void An_empty_list_is_an_error_naming_it()
    {
        var f = new PlayerFixture();
        var sfx = f.Player.GetComponent<SFXManager>()!;
        // Only the jump list is carried over. The jump still plays, while the unfilled death list
        // throws and does not stay silent.
        sfx.playerSFX = new PlayerSFX { jumpSFX = sfx.playerSFX.jumpSFX };
        sfx.PlayJumpSFX();
        var ex = Assert.Throws<InvalidOperationException>(() => sfx.PlayDeathSFX());
        Assert.Contains("deathSFX is empty", ex.Message);
    }
}
