/*
 * Drives a character capsule with explicit Move calls through small box scenes and checks where it
 * ends up, which contacts it reports and how fast it says it went. Each test builds its own
 * runtime, adds the geometry, places the capsule and usually settles it on the floor first, so no
 * state passes between tests. Move takes a displacement for one call, not a speed, so speeds are
 * multiplied by a frame time. Several tests loop over Move alone; the raycast and velocity tests
 * also depend on where Step falls between the calls.
 */
using System.Numerics;
using Leyuan.Engine;
using static Leyuan.Engine.Tests.Physics.PhysicsFixture;

namespace Leyuan.Engine.Tests.Physics;

public class CharacterCapsuleTests
{
    [Fact]
    public void Walking_into_a_wall_at_an_angle_slides_along_it()
    {
        var rt = NewRuntime();
        Floor(rt);
        Box(rt, "Wall", new Vector3(0, 1.5f, 2f), new Vector3(20, 3, 0.2f));
        var c = Capsule(rt, Vector3.Zero);
        Settle(c);
        var start = c.Transform.Position;
        var flags = CollisionFlags.None;
        // Flags are OR-ed over the run, so a side contact in any single move is enough for the
        // check below.
        for (int i = 0; i < 120; i++) { flags |= c.Move(new Vector3(0.05f, -0.01f, 0.05f)); rt.Step(Dt); }
        var p = c.Transform.Position;
        // The wall is 0.2 m thick around z = 2, so its near face is at 1.9 and the capsule's
        // centre must stop one radius short of that.
        Assert.True(p.Z < 2f - 0.1f - c.Radius + 0.01f, $"capsule went into the wall: z = {p.Z}");
        Assert.True(p.Z > 2f - 0.1f - c.Radius - c.SkinWidth * 2 - 0.05f, $"capsule did not reach the wall: z = {p.Z}");
        // Unhindered, 120 moves of 0.05 m cover 6 m; at least 4.8 m must remain after sliding.
        Assert.True(p.X - start.X > 0.05f * 120 * 0.8f, $"capsule stuck on the wall: moved {p.X - start.X} m sideways");
        Assert.True(flags.HasFlag(CollisionFlags.Sides));
        Assert.True(c.IsGrounded);
        Assert.InRange(p.Y - start.Y, -0.01f, 0.01f);
    }

    [Theory]
    [InlineData(0.3f, true)]
    [InlineData(0.5f, false)]
    public void Climbs_steps_up_to_the_step_offset(float stepHeight, bool climbs)
    {
        var rt = NewRuntime();
        Floor(rt);
        Box(rt, "Step", new Vector3(3, stepHeight / 2, 0), new Vector3(2, stepHeight, 4));
        var c = Capsule(rt, Vector3.Zero);
        c.StepOffset = 0.4f;
        Settle(c);
        // Sixty moves ask for 3 m, which ends near the middle of the step (x from 2 to 4) rather
        // than past it.
        for (int i = 0; i < 60; i++) c.Move(new Vector3(0.05f, -0.02f, 0));
        var x = c.Transform.Position.X;
        if (climbs)
        {
            Assert.True(x > 2.5f, $"capsule did not get onto the step: x = {x}");
            Assert.InRange(Feet(c), stepHeight - 0.02f, stepHeight + c.SkinWidth + 0.02f);
            Assert.True(c.IsGrounded);
        }
        else
        {
            Assert.True(x < 2f - c.Radius + c.SkinWidth + 0.01f, $"capsule climbed a step above its offset: x = {x}");
            Assert.InRange(Feet(c), -0.02f, c.SkinWidth + 0.02f);
        }
    }

    [Theory]
    [InlineData(30f)]
    [InlineData(50f)]
    public void Stands_on_a_slope_and_reports_its_normal(float degrees)
    {
        var rt = NewRuntime();
        var rot = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees * MathF.PI / 180f);
        Box(rt, "Slope", Vector3.Zero, new Vector3(20, 1, 6), rotation: rot);
        var c = Capsule(rt, new Vector3(0, 2, 0));
        c.SlopeLimit = 45f;
        for (int i = 0; i < 60; i++) c.Move(new Vector3(0, -0.05f, 0));
        var rest = c.Transform.Position;
        // These presses add up to 2.4 m downward; none of it may turn into sliding, even on the 50
        // degree slope above the limit.
        for (int i = 0; i < 120; i++) c.Move(new Vector3(0, -0.02f, 0));
        var drift = Vector3.Distance(rest, c.Transform.Position);
        Assert.True(drift < 0.01f, $"capsule crept {drift} m on a {degrees} degree slope");
        Assert.True(c.IsGrounded);
        // The clamp keeps a Y rounded just past 1 from making Acos return NaN.
        float angle = MathF.Acos(Math.Clamp(c.GroundNormal.Y, -1, 1)) * 180 / MathF.PI;
        Assert.InRange(angle, degrees - 1.5f, degrees + 1.5f);
        Assert.Equal(degrees > c.SlopeLimit, angle > c.SlopeLimit);
    }

    [Theory]
    [InlineData(1f / 120)]
    [InlineData(1f / 30)]
    [InlineData(0.1f)]
    public void Falling_never_passes_through_the_floor(float frameTime)
    {
        var rt = NewRuntime();
        Box(rt, "Floor", new Vector3(0, -0.05f, 0), new Vector3(20, 0.1f, 20));
        var c = Capsule(rt, new Vector3(0, 8, 0));
        float vy = 0;
        // About 4 s of falling whatever the frame time.
        for (int i = 0; i < (int)(4f / frameTime); i++)
        {
            // At 0.1 s a frame the speed grows by 3 m/s per move, so the seventh move, the landing
            // one, asks for 2.1 m against a floor 0.1 m thick.
            vy = c.IsGrounded ? 0 : vy - 30f * frameTime;
            c.Move(new Vector3(0, vy * frameTime, 0));
        }
        Assert.True(c.IsGrounded, "capsule never landed");
        Assert.InRange(Feet(c), -0.01f, c.SkinWidth + 0.02f);
    }

    [Fact]
    public void Running_at_ten_metres_a_second_does_not_tunnel_through_a_thin_wall()
    {
        var rt = NewRuntime();
        Floor(rt);
        Box(rt, "ThinWall", new Vector3(0, 1.5f, 3f), new Vector3(10, 3, 0.05f));
        var c = Capsule(rt, Vector3.Zero);
        Settle(c);
        // Each move asks for 1 m, twenty times the wall's thickness.
        for (int i = 0; i < 20; i++) c.Move(new Vector3(0, -0.01f, 10f * 0.1f));
        Assert.True(c.Transform.Position.Z < 3f, $"capsule went through the wall: z = {c.Transform.Position.Z}");
    }

    [Fact]
    public void A_disabled_capsule_does_not_move_and_blocks_nothing()
    {
        var rt = NewRuntime();
        Floor(rt);
        var c = Capsule(rt, Vector3.Zero);
        Settle(c);
        c.Enabled = false;
        var p = c.Transform.Position;
        Assert.Equal(CollisionFlags.None, c.Move(new Vector3(1, 0, 0)));
        Assert.Equal(p, c.Transform.Position);
        rt.Step(Dt);
        // The mask admits only the player layer, so the floor cannot be what the ray hits.
        Assert.False(rt.Physics.Raycast(p + new Vector3(-3, 0, 0), Vector3.UnitX, 10, 1 << TestLayers.Player, out _));
        c.Enabled = true;
        rt.Step(Dt);
        Assert.True(rt.Physics.Raycast(p + new Vector3(-3, 0, 0), Vector3.UnitX, 10, 1 << TestLayers.Player, out var hit));
        Assert.Same(c, hit.Collider);
    }

    [Fact]
    public void Velocity_is_measured_from_the_position_change()
    {
        var rt = NewRuntime();
        Floor(rt);
        var c = Capsule(rt, Vector3.Zero);
        Settle(c);
        rt.Step(0.02f);
        c.Move(new Vector3(0.1f, 0, 0));
        // 0.1 m over the 0.02 s step is 5 m/s, compared to two decimals.
        Assert.Equal(5f, c.Velocity.X, 2);
    }
}
