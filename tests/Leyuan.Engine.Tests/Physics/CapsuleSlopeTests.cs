using System.Numerics;
using Leyuan.Engine;
using static Leyuan.Engine.Tests.Physics.PhysicsFixture;

namespace Leyuan.Engine.Tests.Physics;

public class CapsuleSlopeTests
{
    /// <summary>A slab tilted about z so that its face rises toward +x at <paramref name="degrees"/> from flat, meeting the floor near x = 2.</summary>
    private static void Ramp(Runtime rt, float degrees)
    {
        float tilt = (90f - degrees) * MathF.PI / 180f;
        var rot = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -tilt);
        // The slab's long axis leans toward +x; its -x face is the ramp.
        var axis = Vector3.Transform(Vector3.UnitY, rot);
        var face = Vector3.Transform(-Vector3.UnitX, rot);
        const float length = 6f, thickness = 0.3f;
        // Put the bottom of the ramp face at (2, -0.2): a little into the floor.
        var bottomOfFace = new Vector3(2f - 0.2f / MathF.Tan(degrees * MathF.PI / 180f), -0.2f, 0);
        var center = bottomOfFace - face * (thickness / 2) + axis * (length / 2);
        Box(rt, "Ramp", center, new Vector3(thickness, length, 4f), TestLayers.Ground, rot);
    }

    private static CharacterCapsule Player(Runtime rt)
    {
        Floor(rt);
        var c = Capsule(rt, Vector3.Zero, height: 1.8f, radius: 0.35f);
        c.SkinWidth = 0.035f;
        c.SlopeLimit = 45f;
        c.StepOffset = 0.35f;
        Settle(c);
        return c;
    }

    [Theory]
    [InlineData(5f, 0f)]      // a horizontal push
    [InlineData(5f, 0.07f)]   // with the press onto the ground a grounded walker adds each frame
    [InlineData(3.5f, 0.07f)]
    [InlineData(2f, 0.07f)]   // crouch speed
    public void Walking_into_a_ramp_steeper_than_the_limit_does_not_climb_it(float speed, float pressDown)
    {
        var rt = NewRuntime();
        Ramp(rt, 50f);
        var c = Player(rt);
        float ground = Feet(c), highest = ground, lowest = ground, maxRise = 0;
        float prev = ground;
        for (int i = 0; i < 240; i++)
        {
            rt.Step(Dt);
            c.Move(new Vector3(speed * Dt, -pressDown, 0));
            float y = Feet(c);
            highest = MathF.Max(highest, y);
            lowest = MathF.Min(lowest, y);
            maxRise = MathF.Max(maxRise, y - prev);
            prev = y;
        }
        Assert.True(highest - ground < 0.05f, $"capsule climbed {highest - ground} m up a 50 degree ramp at {speed} m/s");
        Assert.True(ground - lowest < 0.02f, $"capsule sank {ground - lowest} m");
        Assert.True(maxRise < 0.02f, $"capsule bobbed up by {maxRise} m in one move");
        Assert.True(c.Transform.Position.X < 2f, $"capsule got onto the ramp: x = {c.Transform.Position.X}");
    }

    [Fact]
    public void Walks_up_a_ramp_within_the_limit()
    {
        var rt = NewRuntime();
        Ramp(rt, 30f);
        var c = Player(rt);
        for (int i = 0; i < 240; i++) { rt.Step(Dt); c.Move(new Vector3(3.5f * Dt, -0.07f, 0)); }
        var x = c.Transform.Position.X;
        float expected = (x - 2f) * MathF.Tan(30f * MathF.PI / 180f);
        Assert.True(x > 4f, $"capsule did not walk up the 30 degree ramp: x = {x}");
        Assert.True(Feet(c) > expected - 0.3f, $"capsule is not on the ramp: feet at {Feet(c)}, surface near {expected}");
        Assert.True(c.IsGrounded);
    }
}
