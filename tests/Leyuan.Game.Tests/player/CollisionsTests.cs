using System.Numerics;
using Leyuan.Engine;

namespace Leyuan.Game.Tests;

public sealed class CollisionsTests
{
    [Fact]
    public void Walking_off_a_ledge_reports_one_landing_then_the_fall_height()
    {
        var f = new PlayerFixture(feet: new Vector3(0, 3, 0));
        f.Box("Ledge", new Vector3(0, 1.5f, 0), new Vector3(2, 3, 2), GameLayers.Ground);
        f.Settle();
        var seen = new List<string>();
        float height = 0;
        f.Sensor.OnLand += () => seen.Add("land");
        f.Sensor.onFall.AddListener(h => { seen.Add("fall"); height = h; });

        f.Input.KeyDown(Key.W);
        f.RunUntil(() => f.Feet < 0.05f, 600, "never walked off the ledge");
        f.Input.KeyUp(Key.W);
        f.Seconds(1f);

        Assert.Equal(new[] { "land", "fall" }, seen);
        // The fall is measured from where the sensor lost the ground: the round bottom of the capsule has rolled
        // over the edge by then, up to its radius plus the sensor's reach of two skin widths.
        var cc = f.Player.characterController;
        Assert.InRange(height, 3f - cc.Radius - 2 * cc.SkinWidth - 0.02f, 3f);
        Assert.Equal(0f, f.Feet, 2);
    }

    [Fact]
    public void Becoming_grounded_without_going_down_raises_nothing()
    {
        var f = new PlayerFixture();
        f.Settle();
        int landings = 0;
        f.Sensor.OnLand += () => landings++;
        f.Player.characterController.Enabled = false;
        f.Player.Transform.Position += new Vector3(0, 0.5f, 0); // off the ground without a downward velocity
        f.Step();
        Assert.False(f.Sensor.isGrounded);
        f.Player.Transform.Position -= new Vector3(0, 0.5f, 0);
        f.Step(); // measured velocity is downward now, but the player is grounded again at the same height
        f.Player.characterController.Enabled = true;
        f.Step(10);
        Assert.True(f.Sensor.isGrounded);
        Assert.Equal(0, landings);
    }

    [Fact]
    public void With_nothing_below_the_slope_reads_zero_and_the_head_room_is_open()
    {
        var f = new PlayerFixture(feet: new Vector3(0, 50, 0), floor: false);
        f.Step();
        Assert.False(f.Sensor.isGrounded);
        Assert.Equal(0f, f.Sensor.slopeAngle);
        Assert.Equal(Vector3.Zero, f.Sensor.slopeNormal);
        Assert.Equal(Collisions.OpenSky, f.Sensor.aboveDistance);
    }

    [Theory]
    [InlineData(20f)]
    [InlineData(35f)]
    public void On_a_ramp_the_slope_angle_and_normal_follow_it(float degrees)
    {
        var f = new PlayerFixture(feet: new Vector3(0, 3, 0), floor: false);
        var tilt = Quaternion.CreateFromAxisAngle(Vector3.UnitX, degrees * MathUtil.Deg2Rad);
        f.Box("Ramp", new Vector3(0, 0, 0), new Vector3(6, 1, 20), GameLayers.Ground, tilt);
        f.RunUntil(() => f.Sensor.isGrounded, 600, "never reached the ramp");
        f.Step(5);
        Assert.Equal(degrees, f.Sensor.slopeAngle, 0);
        Assert.True(Vector3.Distance(Vector3.Transform(Vector3.UnitY, tilt), f.Sensor.slopeNormal) < 0.02f, $"normal {f.Sensor.slopeNormal}");
    }

    [Theory]
    // obstacle bottom and top (metres above the feet), whether the front probe sees it
    [InlineData(0f, 0.4f, true)]    // knee-high box
    [InlineData(1.0f, 2.5f, false)] // overhang above the lower sphere
    [InlineData(0f, 0f, false)]     // open floor ahead
    public void The_front_probe_sees_only_what_is_level_with_the_lower_sphere(float bottom, float top, bool seen)
    {
        var f = new PlayerFixture();
        if (top > bottom) f.Box("Obstacle", new Vector3(0, (bottom + top) / 2, 0.35f + 0.1f + 0.5f), new Vector3(2, top - bottom, 1));
        f.Settle();
        Assert.Equal(seen, f.Sensor.frontCollision);
    }

    [Fact]
    public void The_front_and_above_probes_ignore_the_ignored_layers()
    {
        var f = new PlayerFixture();
        f.Box("Ghost", new Vector3(0, 0.2f, 0.9f), new Vector3(2, 0.4f, 1), GameLayers.Player);
        f.Box("GhostCeiling", new Vector3(0, 2.5f, 0), new Vector3(2, 0.2f, 2), GameLayers.Player);
        f.Settle();
        Assert.False(f.Sensor.frontCollision);
        Assert.Equal(Collisions.OpenSky, f.Sensor.aboveDistance);
    }
    [Theory]
    [InlineData(GameLayers.Ground)]
    [InlineData(GameLayers.Climbable)]
    public void A_wall_inside_the_capsules_skin_is_neither_ground_nor_ceiling_nor_ahead(int wallLayer)
    {
        // The capsule's solid core is a skin width thinner than its radius, so it can come to rest (or drop past
        // an edge) with a wall a little inside its radius. Falling with such a wall at its back is still a fall.
        var f = new PlayerFixture(feet: new Vector3(0, 3, 0));
        var cc = f.Player.characterController;
        float face = -(cc.Radius - cc.SkinWidth * 0.5f);
        f.Box("Wall", new Vector3(0, 4, face - 0.5f), new Vector3(4, 8, 1), wallLayer);
        float height = 0;
        f.Sensor.onFall.AddListener(h => height = h);
        bool climbed = false, blocked = false, roofed = false;
        f.Step();
        Assert.False(f.Sensor.isGrounded, "grounded in the air beside the wall");
        f.RunUntil(() =>
        {
            climbed |= f.State.climbing;
            blocked |= f.Sensor.frontCollision;
            roofed |= f.Sensor.aboveDistance != Collisions.OpenSky;
            return f.Sensor.isGrounded && f.Feet < 0.05f;
        }, 600, "never fell down beside the wall");
        f.Step();
        Assert.False(climbed, "climbed a wall behind its back");
        Assert.False(blocked, "the wall behind read as an obstacle ahead");
        Assert.False(roofed, "the wall read as a ceiling");
        Assert.InRange(height, 2.8f, 3f);
    }
}
