/*
 * Checks jumps against the template's tuning, from take-off through apex to landing, and the cases
 * where a jump is refused, forced, or spent in the air. Each test drives the player fixture by key
 * or by calling Jump, and counts OnJump to tell real jumps from ignored requests. Jump and fall
 * speeds live in separate velocity slots that add up, so the tests look at both slots as well as
 * the resulting velocity.
 */
using System.Numerics;
using Leyuan.Engine;

namespace Leyuan.Game.Tests;

public sealed class JumpingTests
{
    // The template's tuning: jump 7 m/s, gravity −20 m/s².
    private const float J = 7f, G = 20f;

    [Fact]
    public void A_jump_rises_at_J_minus_G_t_peaks_at_J2_over_2G_and_lands_with_both_slots_cleared_at_once()
    {
        var f = new PlayerFixture();
        f.Settle();
        float ground = f.Position.Y;
        int jumps = 0;
        f.Player.jumping.OnJump += () => jumps++;
        var falls = new List<float>();
        f.Sensor.onFall.AddListener(falls.Add);

        f.Input.Tap(Key.Space);
        f.Step(1);
        f.RunUntil(() => !f.Sensor.isGrounded, 10, "the jump never left the ground");
        f.Step(12); // 0.1 s in the air
        // The clock is read after 12 frames (0.1 s) and again one frame later, so the expected
        // speed is 7 − 20 · 0.1083, about 4.83 m/s. The 0.5 tolerance equals three frames of
        // gravity.
        float t = (float)f.Rt.Time.GameSeconds;
        f.Step(1);
        float expected = J - G * ((float)f.Rt.Time.GameSeconds - t + 0.1f);
        Assert.InRange(f.Player.playerVelocity.Y, expected - 0.5f, expected + 0.5f);

        float apex = ground;
        // The condition runs once before each frame, so it doubles as the place where the highest
        // point is recorded. It ends only when the ground is sensed and the jump slot is empty,
        // and the checks below then read the fall slot with no further frame.
        f.RunUntil(() =>
        {
            apex = MathF.Max(apex, f.Position.Y);
            return f.Sensor.isGrounded && f.Player.jumping.JumpVelocity == Vector3.Zero;
        }, 240, "the jump never landed");

        Assert.Equal(1, jumps);
        // Gravity starts once the sensor loses the ground, which it reaches two skin widths below the feet.
        float reach = 2 * f.Player.characterController.SkinWidth + J * PlayerFixture.Dt;
        // J² / 2G is 49 / 40 = 1.225 m. Reaching it exactly would need gravity from the first
        // instant, so the late start may only add height, by at most the computed reach.
        Assert.InRange(apex - ground, J * J / (2 * G), J * J / (2 * G) + reach);
        Assert.Equal(Vector3.Zero, f.Player.gravity.FallVelocity);
        Assert.All(f.Player.velocities.Take(3), v => Assert.Equal(0f, v.Y, 3));
        // The fall is measured from the apex.
        Assert.Single(falls);
        Assert.Equal(apex - ground, falls[0], 1);
        // A few more frames show that the player stays at the height it started from.
        f.Step(5);
        Assert.Equal(ground, f.Position.Y, 2);
    }

    [Fact]
    public void Under_a_low_ceiling_no_jump_starts_not_even_an_air_jump()
    {
        var f = new PlayerFixture();
        f.Player.jumping.airJumps = 1;
        // Ceiling 0.5 m above the head: less than half the standing height plus the skin.
        f.Box("Ceiling", new Vector3(0, 1.8f + 0.5f + 0.5f, 0), new Vector3(4, 1, 4));
        f.Settle();
        // The box's underside is at 2.8 − 0.5 = 2.3 m, half a metre above the 1.8 m head.
        Assert.InRange(f.Sensor.aboveDistance, 0.4f, 0.6f);
        int jumps = 0;
        f.Player.jumping.OnJump += () => jumps++;
        f.Player.jumping.Jump();
        // A quarter of a second passes before the count is read, so a jump that started late would
        // be caught too.
        f.Step(30);
        Assert.Equal(0, jumps);
        Assert.Equal(Vector3.Zero, f.Player.jumping.JumpVelocity);
    }

    [Fact]
    public void With_force_jump_every_request_jumps_and_no_air_jump_is_spent()
    {
        // Without a floor and 20 m up, the player stays airborne for the whole test, so a normal
        // request would have to use the air jump.
        var f = new PlayerFixture(feet: new Vector3(0, 20, 0), floor: false);
        f.Player.jumping.airJumps = 1;
        f.Step(30);
        Assert.False(f.Sensor.isGrounded);
        f.Player.jumping.forceJump = true;
        int jumps = 0;
        f.Player.jumping.OnJump += () => jumps++;
        for (int i = 0; i < 3; i++) { f.Player.jumping.Jump(); f.Step(5); }
        Assert.Equal(3, jumps);
        // Each jump sets the slot to 7 rather than adding to it, or three would have made 21.
        // Gravity does not wear it down either, since the fall is kept apart.
        Assert.Equal(new Vector3(0, J, 0), f.Player.jumping.JumpVelocity);
        Assert.Equal(1, f.Player.jumping.AirJumpsLeft);
    }

    [Fact]
    public void One_air_jump_restarts_the_fall_and_a_second_does_nothing_until_landing()
    {
        var f = new PlayerFixture();
        f.Player.jumping.airJumps = 1;
        f.Settle();
        f.Player.jumping.ResetJumping(); // take the new count
        int jumps = 0;
        f.Player.jumping.OnJump += () => jumps++;

        f.Player.jumping.Jump();
        f.Seconds(0.3f);
        // 0.3 s of gravity gives about 6 m/s; the bound of 5 allows for the frames before the
        // ground is lost.
        Assert.True(f.Player.gravity.FallVelocity.Y < -5f, "no fall speed built up");
        f.Player.jumping.Jump();
        // The fall is cleared inside the call, so the held 7 m/s acts in full again and the player
        // rises anew.
        Assert.Equal(Vector3.Zero, f.Player.gravity.FallVelocity);
        Assert.Equal(0, f.Player.jumping.AirJumpsLeft);
        f.Seconds(0.1f);
        var fall = f.Player.gravity.FallVelocity;
        f.Player.jumping.Jump();
        // No frame separates the two readings, so equality means the refused request left the fall
        // alone.
        Assert.Equal(fall, f.Player.gravity.FallVelocity);
        Assert.Equal(2, jumps);

        f.RunUntil(() => f.Sensor.isGrounded && f.Player.jumping.JumpVelocity == Vector3.Zero, 360, "never landed");
        // Landing refills the count without a call to ResetJumping.
        Assert.Equal(1, f.Player.jumping.AirJumpsLeft);
    }

    [Fact]
    public void After_death_a_request_only_rewrites_the_held_jump_and_walking_writes_zero()
    {
        var f = new PlayerFixture();
        f.Settle();
        f.Input.KeyDown(Key.W);
        f.Player.KillPlayer(null);
        int jumps = 0;
        f.Player.jumping.OnJump += () => jumps++;
        f.Input.Tap(Key.Space);
        f.Seconds(0.5f);
        Assert.Equal(0, jumps);
        Assert.True(f.Player.playerVelocity.Length() < 0.01f, $"a dead player moves at {f.Player.playerVelocity}");
        // Every slot in use must be zero, not just their sum, so opposite speeds cannot cancel out
        // and pass.
        Assert.All(f.Player.velocities.Take(f.Player.velocityVectorsCount), v => Assert.Equal(Vector3.Zero, v));
    }

    [Fact]
    public void A_running_jump_keeps_the_run_speed_in_the_air_and_lands_about_run_speed_times_air_time_ahead()
    {
        var f = new PlayerFixture();
        f.Settle();
        f.Input.KeyDown(Key.W);
        f.Seconds(0.5f);
        // Measured before the key press, so the few frames until the ground is lost add about 0.04
        // m each to the distance.
        float takeOff = f.Position.Z;
        f.Input.Tap(Key.Space);
        f.Step();
        f.RunUntil(() => !f.Sensor.isGrounded, 10, "the jump never left the ground");
        f.Step(10);
        Assert.Equal(5f, f.Player.playerVelocity.Z, 1);
        f.RunUntil(() => f.Sensor.isGrounded, 240, "the jump never landed");
        // In the air for about 2J/G = 0.7 s at 5 m/s.
        Assert.InRange(f.Position.Z - takeOff, 3.3f, 4.2f);
    }
}
