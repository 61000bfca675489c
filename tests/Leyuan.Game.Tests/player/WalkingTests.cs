using System.Numerics;
using Leyuan.Engine;

namespace Leyuan.Game.Tests;

public sealed class WalkingTests
{
    [Theory]
    // key, expected speed (template: run 5 forward, walk 3.5 sideways or backwards), direction
    [InlineData(Key.W, 5f, 0f, 1f)]
    [InlineData(Key.S, 3.5f, 0f, -1f)]
    [InlineData(Key.D, 3.5f, 1f, 0f)]
    [InlineData(Key.A, 3.5f, -1f, 0f)]
    public void Walks_on_the_floor_at_the_speed_the_direction_chooses(Key key, float speed, float dx, float dz)
    {
        var f = new PlayerFixture();
        f.Settle();
        var start = f.Position;
        f.Input.KeyDown(key);
        f.Seconds(0.5f); // get going
        var from = f.Position;
        f.Seconds(1f);
        var moved = f.Position - from;

        Assert.Equal(speed, new Vector2(moved.X, moved.Z).Length(), 1);
        // Unit vectors with a dot product above 0.99 lie within about 8° of each other, so
        // sideways drift fails even at the right speed.
        Assert.True(Vector3.Dot(Vector3.Normalize(moved), new Vector3(dx, 0, dz)) > 0.99f, $"{key}: moved {moved}");
        Assert.Equal(start.Y, f.Position.Y, 2);
        Assert.True(f.Sensor.isGrounded, $"{key}: left the ground");
        Assert.Equal(speed, new Vector2(f.Player.playerVelocity.X, f.Player.playerVelocity.Z).Length(), 1);
    }

    [Theory]
    // step height in metres; the template's capsule climbs up to 0.35 m
    [InlineData(0.2f, true)]
    [InlineData(0.3f, true)]
    [InlineData(0.5f, false)]
    public void Walks_up_low_steps_and_is_stopped_by_high_ones(float height, bool climbs)
    {
        var f = new PlayerFixture();
        f.Box("Step", new Vector3(0, height / 2, 11), new Vector3(4, height, 18)); // from z = 2 on
        f.Settle();
        f.Input.KeyDown(Key.W);
        f.Seconds(1.5f);
        f.Input.KeyUp(Key.W);
        // With the key released the player comes to rest, so the height of the feet is read while
        // standing.
        f.Seconds(0.3f);
        if (climbs)
        {
            Assert.Equal(height, f.Feet, 1);
            Assert.True(f.Position.Z > 2.5f, $"stuck at {f.Position}");
        }
        else
        {
            Assert.Equal(0f, f.Feet, 1);
            Assert.True(f.Position.Z < 2f, $"went through to {f.Position}");
        }
        Assert.True(f.Sensor.isGrounded);
    }

    [Fact]
    public void Walking_up_a_walkable_ramp_runs_along_it_at_full_speed()
    {
        const float degrees = 20f;
        var f = new PlayerFixture();
        // A long ramp rising towards +z, its near end sunk into the floor.
        var tilt = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -degrees * MathUtil.Deg2Rad);
        f.Box("Ramp", new Vector3(0, 0, 11), new Vector3(4, 1, 20), GameLayers.Ground, tilt);
        f.Settle();
        f.Input.KeyDown(Key.W);
        f.RunUntil(() => f.Sensor.slopeAngle > degrees - 1, 600, "never reached the ramp");
        f.Seconds(0.3f);
        var from = f.Position;
        f.Seconds(1f);
        var moved = f.Position - from;
        Assert.Equal(5f, moved.Length(), 1);
        Assert.Equal(MathF.Tan(degrees * MathUtil.Deg2Rad), moved.Y / moved.Z, 1);
    }
    [Theory]
    // metres the second wall stands out past the first, degrees the player looks into the wall
    [InlineData(0.01f, 15f)]
    [InlineData(0.05f, 5f)]
    [InlineData(0.1f, 30f)]
    [InlineData(0.15f, 15f)]
    public void Hugging_a_wall_into_a_small_step_sideways_slides_off_it(float step, float degrees)
    {
        var f = new PlayerFixture(new Vector3(0.5f, 0, -2));
        f.Box("Wall", new Vector3(-1, 1.5f, 0), new Vector3(2, 3, 20), GameLayers.Ground); // its face at x = 0
        f.Box("Proud", new Vector3(-1 + step, 1.5f, 6), new Vector3(2, 3, 4), GameLayers.Ground); // face at x = step from z = 4
        f.Settle();
        float a = degrees * MathUtil.Deg2Rad;
        f.Player.Transform.Rotation = MathUtil.LookRotation(new Vector3(-MathF.Sin(a), 0, MathF.Cos(a)), Vector3.UnitY);
        f.Input.KeyDown(Key.W);
        f.Seconds(2f);
        Assert.True(f.Position.Z > 5.5f, $"held at {f.Position} by a step of {step} m");
        Assert.True(f.Position.X > step, $"went into the wall: {f.Position}");
    }
    [Fact]
    public void A_capsule_left_touching_a_wall_edge_can_walk_away_from_it_every_way()
    {
        // A grazing slide round a wall's corner can leave the capsule touching the corner's edge (here a tenth of a
        // millimetre inside it): the sweeps then start in contact, and each reported a hit dead ahead whichever way it
        // went, so the player was held fast for good (the maze's stub at (-1.0, 28.7)).
        var f = new PlayerFixture(new Vector3(3, 0, 3));
        f.Box("Wall", new Vector3(-1, 1.5f, 0), new Vector3(2, 3, 2), GameLayers.Ground); // its north-east edge at x = 0, z = 1
        f.Settle();
        var cc = f.Player.characterController;
        float inner = cc.Radius - MathF.Min(cc.SkinWidth, cc.Radius / 2);
        var touching = new Vector3(0, f.Position.Y, 1) + Vector3.Normalize(new Vector3(1, 0, 0.025f)) * (inner - 1e-4f);
        foreach (var way in new[] { Vector3.UnitZ, Vector3.UnitX, -Vector3.UnitZ, Vector3.Normalize(new Vector3(-0.03f, 0, 1)) })
        {
            cc.Teleport(touching);
            cc.Move(way * 0.04f);
            var moved = cc.Transform.Position - touching;
            Assert.True(Vector3.Dot(moved, way) > 0.03f, $"walking {way} from {touching}: moved only {moved}");
        }
    }
}
