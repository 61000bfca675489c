/*
 * Checks which movement flags the player's state shows on the ground, in the air, and during
 * special moves. Tests drive the fixture with keys or set flags by hand, run frames, and compare a
 * short text built from the flags. An exact match also proves that the other listed flags are off.
 */
using System.Numerics;
using Leyuan.Engine;

namespace Leyuan.Game.Tests;

public sealed class PlayerStateTests
{
    /// <summary>
    /// Only these five flags are listed. Crouching, sliding, climbing and slope sliding are left
    /// out, so the text can be empty while one of them is on.
    /// </summary>
    private static string Flags(PlayerState s) =>
        $"{(s.idle ? "idle " : "")}{(s.walking ? "walking " : "")}{(s.running ? "running " : "")}{(s.inAir ? "inAir " : "")}{(s.dead ? "dead" : "")}".Trim();

    [Theory]
    [InlineData(Key.None, "idle")]
    [InlineData(Key.W, "running")]
    [InlineData(Key.S, "walking")]
    [InlineData(Key.D, "walking")]
    public void Ground_movement_chooses_idle_walking_or_running(Key key, string expected)
    {
        var f = new PlayerFixture();
        f.Settle();
        if (key != Key.None) f.Input.KeyDown(key);
        f.Seconds(0.5f);
        Assert.Equal(expected, Flags(f.State));
    }

    [Fact]
    public void Off_the_ground_only_in_air_is_set()
    {
        var f = new PlayerFixture();
        f.Settle();
        f.Input.KeyDown(Key.W);
        f.Seconds(0.5f);
        f.Input.Tap(Key.Space);
        // 20 frames are 0.17 s, well inside a jump of about 0.7 s.
        f.Step(20);
        Assert.Equal("inAir", Flags(f.State));
    }

    [Fact]
    public void At_a_speed_that_is_neither_walk_nor_run_the_last_choice_stays()
    {
        var f = new PlayerFixture();
        f.Settle();
        f.Input.KeyDown(Key.W);
        f.Seconds(0.5f);
        Assert.Equal("running", Flags(f.State));

        // Crouch speed (2 m/s) chosen, but pushed to 6 m/s measured: the flags keep running.
        f.State.crouching = true;
        // A slot of its own adds to the walking speed: 2 + 4 = 6 m/s, which fits neither walking
        // nor running.
        int push = f.Player.TakeVelocitySlot();
        f.Player.SetVelocity(push, new Vector3(0, 0, 4));
        f.Seconds(0.5f);
        // Confirms that the crouch speed really was chosen, so the flags kept running because of
        // the measured speed.
        Assert.Equal(f.Player.defaultMovement.crouchSpeed, f.Player.defaultMovement.speed);
        Assert.Equal("running", Flags(f.State));
    }

    [Theory]
    [InlineData("sliding")]
    [InlineData("climbing")]
    [InlineData("slopeSliding")]
    public void Sliding_climbing_or_slope_sliding_clear_the_other_flags_dead_too(string mechanic)
    {
        var f = new PlayerFixture();
        f.Settle();
        f.Player.KillPlayer(null);
        f.Step();
        Assert.Equal("idle dead", Flags(f.State));
        // The flag is set directly, without starting the move, so only the state's own update is
        // under test.
        switch (mechanic)
        {
            case "sliding": f.State.sliding = true; break;
            case "climbing": f.State.climbing = true; break;
            default: f.State.slopeSliding = true; break;
        }
        f.Step();
        Assert.Equal("", Flags(f.State));
    }
}
