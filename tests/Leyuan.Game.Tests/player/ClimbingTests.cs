/*
 * Checks how climbing begins, moves, hangs and ends, by feeding key presses to a simulated player
 * in front of a box wall. Both tests build that scene through Wall and then run frames until the
 * sensor or the climbing component reports the awaited state. The first covers the conditions for
 * a start, the second follows one climb from grab to jump-off. Input persists between frames, so a
 * key stays held until KeyUp.
 */
using System.Numerics;
using Leyuan.Engine;

namespace Leyuan.Game.Tests;

public sealed class ClimbingTests
{
    /// <summary>A player facing +z with a 6 m wall 0.5 m ahead of its front, on <paramref name="layer"/>.</summary>
    private static (PlayerFixture f, Climbing climbing) Wall(int layer = GameLayers.Climbable)
    {
        var f = new PlayerFixture();
        // The box is centred at z = 1.35 and 0.5 thick, so its near face stands at z = 1.10, and
        // it spans heights 0 to 6.
        f.Box("Wall", new Vector3(0, 3, 1.35f), new Vector3(4, 6, 0.5f), layer);
        f.Settle();
        return (f, f.Player.GetComponent<Climbing>()!);
    }

    [Theory]
    [InlineData(Key.W, false, GameLayers.Climbable, true, "pushing into a climbable wall")]
    [InlineData(Key.S, false, GameLayers.Climbable, false, "pulling away from it")]
    [InlineData(Key.W, true, GameLayers.Climbable, false, "crouching")]
    [InlineData(Key.W, false, Layers.Default, false, "a wall of another layer")]
    public void A_climb_starts_only_when_pushing_into_a_climbable_wall_standing(Key key, bool crouch, int layer, bool climbs, string why)
    {
        var (f, climbing) = Wall(layer);
        if (crouch) f.Input.KeyDown(Key.LeftControl);
        f.Input.KeyDown(Key.W);
        f.RunUntil(() => f.Sensor.frontCollision, 240, "the player never reached the wall");
        // The player has to walk up with W first, so the S case swaps keys only once the wall is
        // in reach.
        if (key != Key.W) { f.Input.KeyUp(Key.W); f.Input.KeyDown(key); }
        f.Step(3);
        // Backing away may already have cleared the sensor, hence contact is required only while W
        // is held.
        Assert.True(f.Sensor.frontCollision || key != Key.W, "the wall is no longer ahead");
        Assert.True(climbing.IsClimbing == climbs, $"{why}: climbing {climbing.IsClimbing}");
        Assert.Equal(climbs, f.State.climbing);
    }

    [Fact]
    public void Climbing_moves_up_the_wall_without_gravity_hangs_when_let_go_and_a_jump_pushes_off_up_and_back()
    {
        var (f, climbing) = Wall();
        f.Input.KeyDown(Key.W);
        f.RunUntil(() => climbing.IsClimbing, 240, "no climb started against the wall");
        f.Step(); // the other mechanics are switched off on the frame after the climb is detected
        Assert.False(f.Player.gravity.mechanicEnabled);
        Assert.False(f.Player.defaultMovement.mechanicEnabled);
        Assert.True(f.Player.jumping.forceJump);
        float start = f.Position.Y;
        f.Seconds(0.5f);
        // 3 m/s up the wall for half a second.
        Assert.InRange(f.Position.Y - start, 1.2f, 1.6f);

        f.Input.KeyUp(Key.W);
        // Twelve frames let the upward motion die out before the resting height is recorded.
        f.Seconds(0.1f);
        float hang = f.Position.Y;
        f.Seconds(0.5f);
        Assert.Equal(hang, f.Position.Y, 2);
        Assert.True(climbing.IsClimbing, "letting go dropped the player off the wall");

        f.Input.Tap(Key.Space);
        f.Step(2);
        Assert.True(f.Player.playerVelocity.Y > 3f && f.Player.playerVelocity.Z < -3f, $"the jump went {f.Player.playerVelocity}, not up and back");
        f.RunUntil(() => !climbing.IsClimbing, 60, "the jump did not leave the wall");
        // The mechanics are not expected back in the very frame the climb ends, so two more frames
        // run first.
        f.Step(2);
        Assert.True(f.Player.gravity.mechanicEnabled && f.Player.defaultMovement.mechanicEnabled, "leaving the wall did not restore the mechanics");
        Assert.False(f.Player.jumping.forceJump);
        Assert.Equal(Vector3.UnitY, f.Player.jumping.jumpDirection);
    }
}
