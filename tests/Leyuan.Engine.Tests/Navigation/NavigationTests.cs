using System.Numerics;
using Leyuan.Engine;
using static Leyuan.Engine.Tests.Physics.PhysicsFixture;

namespace Leyuan.Engine.Tests.Navigation;

public class NavigationTests
{
    /// <summary>A 20 m floor with a 10 m wall across the middle (x from -5 to 5 at z = 0) and a tall tower off to the side.</summary>
    private static Runtime Level()
    {
        var rt = NewRuntime();
        Box(rt, "Floor", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20), TestLayers.Ground);
        Box(rt, "Wall", new Vector3(0, 1.5f, 0), new Vector3(10, 3, 1));
        Box(rt, "Tower", new Vector3(7, 2.5f, 7), new Vector3(3, 5, 3));
        rt.Navigation.Bake();
        return rt;
    }

    private static bool CrossesWall(IReadOnlyList<Vector3> corners)
    {
        for (int i = 1; i < corners.Count; i++)
            for (int s = 0; s <= 50; s++)
            {
                var p = Vector3.Lerp(corners[i - 1], corners[i], s / 50f);
                if (MathF.Abs(p.X) < 5.2f && MathF.Abs(p.Z) < 0.7f) return true;
            }
        return false;
    }

    [Fact]
    public void A_path_goes_around_an_obstacle_with_few_corners()
    {
        var rt = Level();
        var path = new NavPath();
        var from = new Vector3(0, 0, -5);
        var to = new Vector3(0, 0, 5);
        Assert.Equal(NavPathStatus.Complete, rt.Navigation.CalculatePath(from, to, path));
        Assert.False(CrossesWall(path.Corners), "the path cuts through the wall: " + string.Join(" ", path.Corners));
        Assert.InRange(path.CornerCount, 3, 6);
        Assert.True(Vector3.Distance(to, path.End) < 0.05f, $"ends at {path.End}");
        Assert.True(Vector3.Distance(new Vector3(from.X, 0, from.Z), path.Corners[0]) < 0.05f);
        // Around the end of the wall: the shortest way is about 2 x sqrt(5.4^2 + 5^2) = 14.7 m.
        Assert.InRange(path.Length, 14.5f, 16.5f);
    }

    /// <summary>A 20 m floor cut in two by a wall with one gap of <paramref name="gap"/> metres, off the bake grid's lines.</summary>
    private static Runtime Gap(float gap)
    {
        var rt = NewRuntime();
        Box(rt, "Floor", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20), TestLayers.Ground);
        const float at = 0.13f; // where the gap starts: not on a cell's edge or centre
        Box(rt, "WallLeft", new Vector3((-10 + at) / 2, 1.5f, 0), new Vector3(at + 10, 3, 0.5f));
        float right = at + gap;
        Box(rt, "WallRight", new Vector3((right + 10) / 2, 1.5f, 0), new Vector3(10 - right, 3, 0.5f));
        rt.Navigation.Bake();
        return rt;
    }

    [Theory]
    [InlineData(0.82f, true)]  // the agent (0.8 m across) fits, though no cell centre is 0.4 m from both sides
    [InlineData(1.2f, true)]
    [InlineData(0.72f, false)] // narrower than the agent
    public void A_gap_the_agent_fits_through_is_a_way_through_and_a_narrower_one_is_not(float gap, bool through)
    {
        var rt = Gap(gap);
        var path = new NavPath();
        var status = rt.Navigation.CalculatePath(new Vector3(0.5f, 0, -4), new Vector3(0.5f, 0, 4), path);
        Assert.True((status == NavPathStatus.Complete) == through, $"gap {gap} m: {status}, corners {string.Join(" ", path.Corners)}");
        if (!through) return;
        for (int i = 1; i < path.CornerCount; i++)
        {
            var a = path.Corners[i - 1];
            var b = path.Corners[i];
            if ((a.Z < 0) == (b.Z < 0)) continue;
            float x = a.X + (b.X - a.X) * (0 - a.Z) / (b.Z - a.Z);
            Assert.InRange(x, 0.13f, 0.13f + gap); // crosses the wall's line inside the gap
        }
    }

    /// <summary>
    /// The gap turned off the grid's axes: across it the nodes left on each side can meet only corner to corner, a
    /// diagonal step the surface does not keep past the eroded cells beside it, so the passage must be kept open there.
    /// </summary>
    [Theory]
    [InlineData(0.84f, 30f, true)]
    [InlineData(0.84f, 45f, true)]
    [InlineData(0.84f, 60f, true)]
    [InlineData(0.88f, 37f, true)]
    [InlineData(0.74f, 45f, false)]
    [InlineData(0.76f, 30f, false)]
    public void A_gap_turned_off_the_grid_that_the_agent_fits_through_is_a_way_through(float width, float yawDegrees, bool open)
    {
        var rt = NewRuntime();
        Box(rt, "Floor", new Vector3(0, -0.5f, 0), new Vector3(24, 1, 24), TestLayers.Ground);
        var turn = Quaternion.CreateFromYawPitchRoll(yawDegrees * MathF.PI / 180, 0, 0);
        var along = Vector3.Transform(Vector3.UnitX, turn);
        float half = width / 2, length = 20f; // past the floor's edges: no way round
        Box(rt, "WallLeft", -along * (half + length / 2) + new Vector3(0, 1, 0), new Vector3(length, 2, 0.5f), rotation: turn);
        Box(rt, "WallRight", along * (half + length / 2) + new Vector3(0, 1, 0), new Vector3(length, 2, 0.5f), rotation: turn);
        rt.Navigation.Bake();
        var across = Vector3.Transform(Vector3.UnitZ, turn);
        var path = new NavPath();
        var status = rt.Navigation.CalculatePath(-across * 4, across * 4, path);
        Assert.True((status == NavPathStatus.Complete) == open, $"gap {width} m turned {yawDegrees}°: {status}");
    }

    [Fact]
    public void A_clear_line_gives_a_straight_two_corner_path()
    {
        var rt = Level();
        var path = new NavPath();
        Assert.Equal(NavPathStatus.Complete, rt.Navigation.CalculatePath(new Vector3(-8, 0, -8), new Vector3(8, 0, -3), path));
        Assert.Equal(2, path.CornerCount);
    }

    [Fact]
    public void An_unreachable_destination_gives_a_partial_path_to_the_nearest_reachable_point()
    {
        var rt = Level();
        var path = new NavPath();
        // The tower's top is walkable but nothing leads up there.
        var top = new Vector3(7, 5, 7);
        Assert.Equal(NavPathStatus.Partial, rt.Navigation.CalculatePath(new Vector3(-8, 0, -8), top, path));
        var end = path.End;
        Assert.InRange(end.Y, -0.01f, 0.01f);
        // The nearest floor point is next to the tower's foot, one agent radius plus a cell from its side.
        float gap = MathF.Max(MathF.Abs(end.X - 7) - 1.5f, MathF.Abs(end.Z - 7) - 1.5f);
        Assert.InRange(gap, 0.3f, 1.0f);
        Assert.Equal(NavPathStatus.Invalid, rt.Navigation.CalculatePath(new Vector3(50, 0, 50), top, path));
    }

    /// <summary>
    /// The nearest node of a region, looked up through the grid, is the one a scan of every node finds,
    /// the lowest-numbered of equals: for points on the floor, between cell centres (ties), on and above
    /// the tower, under the floor and far off the level, in each region.
    /// </summary>
    [Fact]
    public void The_nearest_node_of_a_region_is_the_one_a_scan_of_every_node_finds()
    {
        var rt = Level();
        var mesh = rt.Navigation.Mesh!;
        Assert.True(mesh.RegionCount >= 2, $"{mesh.RegionCount} regions");
        var points = new[]
        {
            new Vector3(0, 0, -5), new Vector3(0, 0, 0), new Vector3(0.125f, 0, 0.125f), new Vector3(-3, 0, 0.5f),
            new Vector3(7, 5, 7), new Vector3(7, 0, 7), new Vector3(5.2f, 2.5f, 8.9f), new Vector3(-9.99f, 0, 9.99f),
            new Vector3(0, -20, 0), new Vector3(500, 0, -300), new Vector3(-40, 30, 12), new Vector3(10.5f, 0, -10.5f),
            new Vector3(3e9f, 0, -3e9f), new Vector3(float.NaN, 0, 0),
        };
        for (int region = 0; region < mesh.RegionCount; region++)
            foreach (var p in points)
            {
                int expected = -1; float bestD = float.MaxValue;
                for (int j = 0; j < mesh.RawNodeCount; j++)
                {
                    if (mesh.RegionOf(j) != region) continue;
                    float d = Vector3.DistanceSquared(mesh.NodePosition(j), p);
                    if (d < bestD) { bestD = d; expected = j; }
                }
                Assert.True(expected == mesh.ClosestInRegion(p, region), $"region {region}, point {p}: {mesh.ClosestInRegion(p, region)} instead of {expected}");
            }
        Assert.Equal(-1, mesh.ClosestInRegion(Vector3.Zero, mesh.RegionCount));
        // A destination that is no point gives no path instead of an exception.
        Assert.Equal(NavPathStatus.Invalid, rt.Navigation.CalculatePath(new Vector3(-8, 0, -8), new Vector3(float.NaN, 0, 0), new NavPath()));
    }

    /// <summary>
    /// A wall across a 20 m floor with one gap, slid across the grid's cells: a gap the agent fits through
    /// (0.8 m for a 0.4 m radius) stays open once it is a cell and a little wider, wherever the cells
    /// fall, and a narrower one closes.
    /// </summary>
    [Theory]
    [InlineData(1.1f, 0.00f, true)]
    [InlineData(1.1f, 0.05f, true)]
    [InlineData(1.1f, 0.10f, true)]
    [InlineData(1.1f, 0.15f, true)]
    [InlineData(1.1f, 0.20f, true)]
    [InlineData(0.75f, 0.00f, false)]
    [InlineData(0.75f, 0.10f, false)]
    public void A_gap_the_agent_fits_through_stays_open_wherever_the_grid_cells_fall(float width, float offset, bool open)
    {
        var rt = NewRuntime();
        Box(rt, "Floor", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20), TestLayers.Ground);
        float left = offset - width / 2, right = offset + width / 2;
        Box(rt, "WallLeft", new Vector3((left - 10) / 2, 1, 0), new Vector3(left + 10, 2, 0.5f));
        Box(rt, "WallRight", new Vector3((right + 10) / 2, 1, 0), new Vector3(10 - right, 2, 0.5f));
        rt.Navigation.Bake();
        var path = new NavPath();
        var status = rt.Navigation.CalculatePath(new Vector3(offset, 0, -4), new Vector3(offset, 0, 4), path);
        Assert.Equal(open ? NavPathStatus.Complete : NavPathStatus.Partial, status);
        if (!open) return;
        // Through the gap, and no nearer its sides than the agent's radius less a little.
        for (int i = 1; i < path.CornerCount; i++)
        {
            var a = path.Corners[i - 1]; var b = path.Corners[i];
            if (MathF.Sign(a.Z) == MathF.Sign(b.Z)) continue;
            float x = a.X + (b.X - a.X) * (0 - a.Z) / (b.Z - a.Z);
            Assert.InRange(x, left + 0.35f, right - 0.35f);
        }
    }

    [Fact]
    public void Nothing_baked_gives_invalid_and_triggers_and_bodies_are_left_out_of_the_bake()
    {
        var rt = NewRuntime();
        var path = new NavPath();
        Assert.Equal(NavPathStatus.Invalid, rt.Navigation.CalculatePath(Vector3.Zero, Vector3.One, path));
        Box(rt, "Floor", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20), TestLayers.Ground);
        Box(rt, "Zone", new Vector3(0, 1, 0), new Vector3(20, 2, 1)).SetTrigger(true);
        var crate = Box(rt, "Crate", new Vector3(0, 0.5f, 4), new Vector3(20, 1, 1));
        crate.Object.AddComponent<RigidBody>();
        rt.Navigation.Bake();
        Assert.Equal(NavPathStatus.Complete, rt.Navigation.CalculatePath(new Vector3(0, 0, -8), new Vector3(0, 0, 8), path));
        Assert.Equal(2, path.CornerCount);
    }

    /// <summary>A platform 2 m up, its top at x 7..13, reached from the floor by a 20 degree ramp.</summary>
    private static void PlatformWithRamp(Runtime rt)
    {
        Box(rt, "High", new Vector3(10, 1, 0), new Vector3(6, 2, 6));
        float len = 2f / MathF.Sin(20 * MathF.PI / 180);
        var rot = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 20 * MathF.PI / 180);
        Box(rt, "Ramp", new Vector3(7 - len / 2 * MathF.Cos(20 * MathF.PI / 180), 1 - 0.1f, 0), new Vector3(len, 0.2f, 3), rotation: rot);
    }

    [Fact]
    public void Ramps_and_steps_connect_levels_within_the_slope_and_step_limits()
    {
        var rt = NewRuntime();
        Box(rt, "Floor", new Vector3(0, -0.5f, 0), new Vector3(30, 1, 30), TestLayers.Ground);
        // A platform 2 m up reached by a 20 degree ramp, and one 0.3 m up (a step).
        PlatformWithRamp(rt);
        Box(rt, "Low", new Vector3(-8, 0.15f, 0), new Vector3(4, 0.3f, 4));
        rt.Navigation.Bake();
        var path = new NavPath();
        Assert.Equal(NavPathStatus.Complete, rt.Navigation.CalculatePath(new Vector3(-8, 0.3f, 0), new Vector3(11, 2, 0), path));
        Assert.InRange(path.End.Y, 1.95f, 2.05f);
    }

    [Fact]
    public void Corners_of_a_path_over_a_ramp_lie_on_the_surface_they_turn_on()
    {
        var rt = NewRuntime();
        Box(rt, "Floor", new Vector3(0, -0.5f, 0), new Vector3(30, 1, 30), TestLayers.Ground);
        PlatformWithRamp(rt);
        rt.Navigation.Bake();
        var path = new NavPath();
        // From the floor off to the side of the ramp's foot to the far corner of the platform: the path turns
        // at the foot of the ramp and again at its top.
        Assert.Equal(NavPathStatus.Complete, rt.Navigation.CalculatePath(new Vector3(-4, 0, 8), new Vector3(12, 2, -2), path));
        Assert.True(path.CornerCount >= 3, "no turn: " + string.Join(" ", path.Corners));
        bool raised = false;
        foreach (var c in path.Corners)
        {
            Assert.True(rt.Navigation.SamplePosition(c, 0.3f, out var on), $"corner {c} is off the surface");
            Assert.True(MathF.Abs(on.Y - c.Y) < 0.15f, $"corner {c} is {c.Y - on.Y:0.00} m off the surface at {on}");
            if (c.Y > 0.2f) raised = true;
        }
        Assert.True(raised, "no corner above the floor: " + string.Join(" ", path.Corners));
    }

    [Fact]
    public void An_agent_walks_to_its_destination_and_stops_within_its_stopping_distance()
    {
        var rt = Level();
        var bot = rt.CreateObject("Bot");
        bot.Transform.Position = new Vector3(0, 0, -5);
        var agent = bot.AddComponent<NavAgent>();
        agent.Speed = 4; agent.StoppingDistance = 0.5f;
        var target = new Vector3(0, 0, 5);
        Assert.True(agent.SetDestination(target));
        int frames = 0;
        while (!agent.HasArrived && frames++ < 1200) rt.Step(1f / 60);
        Assert.True(agent.HasArrived, $"agent never arrived: at {bot.Transform.Position}, {agent.RemainingDistance} m left");
        for (int i = 0; i < 60; i++) rt.Step(1f / 60);
        float d = Vector3.Distance(bot.Transform.Position, target);
        Assert.InRange(d, 0.3f, 0.55f);
        Assert.True(agent.Velocity.Length() < 0.01f);
        // It went round the wall (16 m at 4 m/s takes about 4 s) and not through it.
        Assert.InRange(frames / 60f, 3.5f, 6f);
        agent.Stop();
        Assert.Equal(Vector3.Zero, agent.Velocity);
    }

    private sealed class Counter : Component
    {
        public int Enters, Exits;
        protected override void OnTriggerEnter(Collider other) => Enters++;
        protected override void OnTriggerExit(Collider other) => Exits++;
    }

    [Fact]
    public void An_agent_with_a_collider_enters_and_leaves_trigger_volumes_on_its_way()
    {
        var rt = Level();
        var zone = Box(rt, "Zone", new Vector3(-6, 1, -8), new Vector3(1, 2, 4));
        zone.SetTrigger(true);
        var counter = zone.Object.AddComponent<Counter>();
        var bot = rt.CreateObject("Bot");
        bot.Layer = TestLayers.Bot;
        bot.Transform.Position = new Vector3(-8, 0, -8);
        var cap = bot.AddComponent<CapsuleCollider>();
        cap.Radius = 0.4f; cap.Height = 1.8f; cap.Center = new Vector3(0, 0.9f, 0);
        var agent = bot.AddComponent<NavAgent>();
        agent.SetDestination(new Vector3(-3, 0, -8));
        for (int i = 0; i < 300 && !agent.HasArrived; i++) rt.Step(1f / 60);
        rt.Step(1f / 60);
        Assert.True(agent.HasArrived);
        Assert.Equal((1, 1), (counter.Enters, counter.Exits));
    }

    [Fact]
    public void Agents_heading_for_the_same_point_keep_apart()
    {
        var rt = Level();
        var agents = new List<NavAgent>();
        for (int i = 0; i < 3; i++)
        {
            var o = rt.CreateObject("Bot" + i);
            o.Transform.Position = new Vector3(-6 + i * 1.5f, 0, -6);
            var a = o.AddComponent<NavAgent>();
            a.Radius = 0.4f;
            a.SetDestination(new Vector3(6, 0, -6));
            agents.Add(a);
        }
        for (int i = 0; i < 400; i++) rt.Step(1f / 60);
        for (int i = 0; i < agents.Count; i++)
            for (int j = i + 1; j < agents.Count; j++)
            {
                float d = Vector3.Distance(agents[i].Transform.Position, agents[j].Transform.Position);
                Assert.True(d > 0.6f, $"agents {i} and {j} overlap: {d} m apart");
            }
    }

    [Fact]
    public void An_agent_walks_round_an_obstacle_in_its_way_but_straight_up_to_one_it_is_heading_for()
    {
        var rt = Level();
        var player = rt.CreateObject("Player");
        player.Transform.Position = new Vector3(0, 0.9f, -6); // on the bot's straight line
        player.AddComponent<NavObstacle>().Radius = 0.35f;
        var bot = rt.CreateObject("Bot");
        bot.Transform.Position = new Vector3(-6, 0, -6);
        var agent = bot.AddComponent<NavAgent>();
        agent.SetDestination(new Vector3(6, 0, -6));
        float closest = float.MaxValue;
        for (int i = 0; i < 400 && !agent.HasArrived; i++)
        {
            rt.Step(1f / 60);
            var d = bot.Transform.Position - player.Transform.Position;
            closest = MathF.Min(closest, new Vector2(d.X, d.Z).Length());
        }
        Assert.True(agent.HasArrived, $"the obstacle blocked the way: at {bot.Transform.Position}");
        Assert.True(closest > 0.6f, $"the agent walked through the obstacle: {closest} m from it");

        agent.SetDestination(new Vector3(0, 0, -6)); // now heading for it: nothing holds it back
        for (int i = 0; i < 400 && !agent.HasArrived; i++) rt.Step(1f / 60);
        var left = bot.Transform.Position - player.Transform.Position;
        Assert.True(new Vector2(left.X, left.Z).Length() < 0.2f, $"a hunter was kept off its prey: {left}");
    }

    /// <summary>
    /// Going round the end of the wall to a point just behind it, the agent soon lies "further along" than the corner at the
    /// wall's end; it may skip that corner only when it can walk straight to the next one, else it presses into the wall.
    /// </summary>
    [Theory]
    [InlineData(-2.56f, 2.65f, -0.01f, -1.14f)]
    [InlineData(-2.71f, 3.25f, -2.66f, -1.21f)]
    [InlineData(3.66f, 2.39f, -3.0f, -1.2f)]
    public void An_agent_rounds_a_wall_end_to_a_point_just_behind_it(float fromX, float fromZ, float toX, float toZ)
    {
        var rt = NewRuntime();
        Box(rt, "Floor", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20), TestLayers.Ground);
        Box(rt, "Wall", new Vector3(0, 1.5f, 0), new Vector3(10, 3, 1));
        rt.Navigation.Bake();
        var o = rt.CreateObject("Agent");
        o.Transform.Position = new Vector3(fromX, 0, fromZ);
        var agent = o.AddComponent<NavAgent>();
        agent.Speed = 2.8f;
        agent.Acceleration = 10;
        var to = new Vector3(toX, 0, toZ);
        rt.Step(0.02f);
        agent.SetDestination(to);
        for (int i = 0; i < 1000 && Vector3.Distance(o.Transform.Position, to) > 0.3f; i++) rt.Step(0.02f);
        Assert.True(Vector3.Distance(o.Transform.Position, to) <= 0.3f, $"the agent stopped at {o.Transform.Position}, not at {to}");
    }
}
