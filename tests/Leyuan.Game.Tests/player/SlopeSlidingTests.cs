using System.Numerics;
using Leyuan.Engine;

namespace Leyuan.Game.Tests;

public sealed class SlopeSlidingTests
{
    [Fact]
    public void A_ramp_steeper_than_the_limit_pushes_down_it_building_at_rate_2_towards_20_sin_angle_and_flat_ground_stops_it_at_once()
    {
        // A 60° ramp going down towards +z, its top under the player; the floor at its foot.
        var f = new PlayerFixture(feet: new Vector3(0, 8, -2));
        const float angle = 60f;
        var tilt = Quaternion.CreateFromAxisAngle(Vector3.UnitX, angle * MathUtil.Deg2Rad);
        f.Box("Ramp", new Vector3(0, 3, 0), new Vector3(4, 0.5f, 14), GameLayers.Ground, tilt);
        var slope = f.Player.GetComponent<SlopeSliding>()!;
        f.RunUntil(() => f.Sensor.slopeAngle > 59f, 600, "the player never reached the ramp");

        // From here on the push follows v ← v + (target − v) × 2 dt each frame.
        var expected = slope.SlopeMoveVector;
        float target = 20f * MathF.Sin(angle * MathUtil.Deg2Rad);
        for (int i = 0; i < 30 && f.Sensor.slopeAngle > 59f; i++)
        {
            f.Step();
            var dir = Vector3.Cross(Vector3.Cross(Vector3.UnitY, f.Sensor.slopeNormal), f.Sensor.slopeNormal);
            expected += (dir * 20f - expected) * (2f * PlayerFixture.Dt);
            Assert.Equal(expected.Length(), slope.SlopeMoveVector.Length(), 2);
            Assert.True(f.State.slopeSliding, "slopeSliding must be set on the ramp");
        }
        Assert.InRange(slope.SlopeMoveVector.Length(), 0.1f, target);
        // Down the slope: towards +z and down.
        Assert.True(slope.SlopeMoveVector.Z > 0 && slope.SlopeMoveVector.Y < 0, $"push {slope.SlopeMoveVector} is not down the ramp");

        // At the foot of the ramp the push stops at once: zero for as long as the ground is walkable.
        int flatFrames = 0;
        f.RunUntil(() =>
        {
            flatFrames = f.Sensor.slopeAngle <= f.Player.characterController.SlopeLimit ? flatFrames + 1 : 0;
            return flatFrames >= 3;
        }, 600, "the player never slid off the ramp onto the floor");
        Assert.Equal(Vector3.Zero, slope.SlopeMoveVector);
        Assert.False(f.State.slopeSliding);
        Assert.True(f.Position.Z > 1.5f, $"the player stopped at z {f.Position.Z}, not at the foot of the ramp");
    }
}
