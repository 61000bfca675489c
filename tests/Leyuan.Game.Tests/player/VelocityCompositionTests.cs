/*
 * Checks how the player's velocity is put together: mechanics write vectors into slots, the
 * controller sums them into velocity, and playerVelocity reports the displacement that really came
 * about. The player tests build their own PlayerFixture, step it, and compare slots, sum and
 * position. A wall, a capture and a disabled collider are the cases where these disagree. The last
 * test needs just a bare Runtime.
 */
using System.Numerics;
using Leyuan.Engine;

namespace Leyuan.Game.Tests;

public sealed class VelocityCompositionTests
{
    [Fact]
    public void The_mechanics_take_one_slot_each_and_the_move_is_the_sum_of_all_slots()
    {
        var f = new PlayerFixture();
        f.Settle();
        Assert.Equal(6, f.Player.velocityVectorsCount); // walking, gravity, jumping, sliding, slope sliding, climbing

        int extra = f.Player.TakeVelocitySlot();
        f.Player.SetVelocity(extra, new Vector3(1, 0, 0));
        f.Input.KeyDown(Key.W);
        f.Seconds(0.5f);

        var sum = Vector3.Zero;
        for (int i = 0; i < f.Player.velocityVectorsCount; i++) sum += f.Player.velocities[i];
        // The mechanics may write after the controller summed, so the slots match the sum to rounding.
        Assert.True(Vector3.Distance(sum, f.Player.velocity) < 1e-4f, $"sum of slots {sum}, moved with {f.Player.velocity}");
        // Holding W adds walking's 5 along z to the extra slot's 1 along x, while the remaining
        // slots add nothing on the level floor.
        Assert.True(Vector3.Distance(new Vector3(1, 0, 5), f.Player.velocity) < 1e-4f, $"moved with {f.Player.velocity}");
        var before = f.Position;
        f.Seconds(1f);
        var moved = f.Position - before;
        Assert.Equal(1f, moved.X, 1);
        Assert.Equal(5f, moved.Z, 1);
    }

    [Fact]
    public void A_wall_shows_in_the_measured_velocity_not_in_the_sum()
    {
        var f = new PlayerFixture();
        f.Box("Wall", new Vector3(0, 1, 1.2f), new Vector3(4, 2, 0.2f));
        f.Settle();
        f.Input.KeyDown(Key.W);
        f.Seconds(1f);
        // The wall's near face is at z = 1.1 (1.2 less half of 0.2), so walking still asks for 5
        // while the player stays put.
        Assert.Equal(5f, f.Player.velocity.Z, 3);
        Assert.True(f.Player.playerVelocity.Length() < 0.1f, $"measured {f.Player.playerVelocity} against a wall");
    }

    [Fact]
    public void A_caught_player_does_not_move_even_in_the_air()
    {
        var f = new PlayerFixture(feet: new Vector3(0, 10, 0), floor: false);
        f.Step(10);
        var monster = f.Rt.CreateObject("Monster");
        monster.Transform.Position = new Vector3(0, 10, 5);
        f.Player.MonsterCatched(monster.Transform);
        var at = f.Position;
        f.Seconds(0.5f);

        Assert.True(f.Player.IsCatched());
        Assert.Equal(at, f.Position);
        Assert.Equal(Vector3.Zero, f.Player.velocity);
        var sum = Vector3.Zero;
        for (int i = 0; i < f.Player.velocityVectorsCount; i++) sum += f.Player.velocities[i];
        // The slots still add up to a fall, so the zero velocity above comes from the controller
        // leaving them out and not from idle mechanics.
        Assert.True(sum.Y < -5f, $"the mechanics stopped writing their slots while caught: {sum}");
    }

    [Fact]
    public void With_the_collider_off_nothing_moves_but_a_teleport_is_measured()
    {
        var f = new PlayerFixture();
        f.Settle();
        f.Input.KeyDown(Key.W);
        f.Player.characterController.Enabled = false;
        var at = f.Position;
        f.Step(5);
        Assert.Equal(at, f.Position);

        f.Player.Transform.Position = at + new Vector3(3, 0, 0);
        f.Step();
        // A 3 m jump within one frame is measured as 3 / Dt; the next frame starts from the new
        // place and measures 0.
        Assert.Equal(3f / PlayerFixture.Dt, f.Player.playerVelocity.X, 0);
        f.Step();
        Assert.Equal(0f, f.Player.playerVelocity.X, 3);
    }

    [Fact]
    public void The_frame_rate_target_ignores_the_sign()
    {
        var rt = new Runtime(new RuntimeOptions { Seed = 1 });
        rt.CreateObject("FrameRate").AddComponent<SetTargetFrameRate>().targetFrameRate = -60;
        rt.Step(PlayerFixture.Dt);
        Assert.Equal(60, rt.Time.TargetFrameRate);
    }
}
