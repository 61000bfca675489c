using System.Diagnostics;
using System.Numerics;
using Leyuan.Engine;

namespace Leyuan.Bench;

/// <summary>Physics step, capsule move, path query and bake on a battle-sized level.</summary>
public sealed class PhysicsBenchmark : IBenchmark
{
    public string Group => "physics";

    public void Run(Bench bench)
    {
        var sw = Stopwatch.StartNew();
        var level = new BattleLevel();
        bench.Report("physics.level_build", sw.Elapsed.TotalMilliseconds, "ms");
        var rt = level.Runtime;
        var rnd = new Random(3);
        const float dt = 0.02f; // one physics step per frame at 50 frames a second
        IEngineSystem nav = rt.Navigation;

        // Warm up: let the balls settle into motion and the agents walk.
        for (int i = 0; i < Bench.Count(200); i++) Frame(level, rnd, nav, dt, i);

        int frames = Bench.Count(2000);
        var times = new double[frames];
        long alloc0 = GC.GetAllocatedBytesForCurrentThread();
        long stepAlloc = 0;
        for (int i = 0; i < frames; i++)
        {
            long a0 = GC.GetAllocatedBytesForCurrentThread();
            long t0 = Stopwatch.GetTimestamp();
            rt.Physics.Step(dt);
            times[i] = (Stopwatch.GetTimestamp() - t0) * 1e6 / Stopwatch.Frequency;
            stepAlloc += GC.GetAllocatedBytesForCurrentThread() - a0;
            Frame(level, rnd, nav, dt, i, stepPhysics: false);
        }
        long alloc = GC.GetAllocatedBytesForCurrentThread() - alloc0;
        Array.Sort(times);
        bench.Report("physics.step_battle_median", times[frames / 2], "us");
        bench.Report("physics.step_battle_p99", times[frames * 99 / 100], "us");
        bench.Report("physics.frame_alloc", alloc / (double)frames, "B/frame");
        // The step's share: what is left there is the physics library's own bookkeeping (see the closing note).
        bench.Report("physics.step_alloc", stepAlloc / (double)frames, "B/frame");
        int awake = 0;
        foreach (var b in level.Balls) if (b.Velocity.LengthSquared() > 1e-4f) awake++;
        bench.Report("physics.balls_moving", awake, "balls");

        var cap = level.Capsule;
        int k = 0;
        bench.Report("physics.capsule_move_median", Bench.MedianMicros(() =>
        {
            float a = k++ * 0.05f;
            cap.Move(new Vector3(MathF.Cos(a) * 0.1f, -0.02f, MathF.Sin(a) * 0.1f));
        }, 5000), "us");
        bench.Report("physics.capsule_move_alloc", Bench.AllocatedBytesPerCall(() => cap.Move(new Vector3(0.05f, -0.02f, 0))), "B/call");

        var hits = new List<Collider>();
        var origin = new Vector3(-50, 1, -50);
        bench.Report("physics.raycast_median", Bench.MedianMicros(() =>
            rt.Physics.Raycast(origin, new Vector3(1, 0, 1), 150, Layers.Everything, out _), 5000), "us");
        bench.Report("physics.overlap_sphere_median", Bench.MedianMicros(() =>
            rt.Physics.OverlapSphere(new Vector3(10, 1, 10), 3f, Layers.Everything, hits), 5000), "us");

        // Path queries between far-apart points across the level.
        var pairs = new (Vector3, Vector3)[200];
        for (int i = 0; i < pairs.Length; i++)
        {
            Vector3 a, b;
            do { a = level.RandomPoint(rnd); b = level.RandomPoint(rnd); } while (Vector3.Distance(a, b) < 60);
            pairs[i] = (a, b);
        }
        var path = new NavPath();
        int q = 0, complete = 0;
        long expansions = 0;
        double length = 0;
        foreach (var (a, b) in pairs)
        {
            if (rt.Navigation.CalculatePath(a, b, path) == NavPathStatus.Complete) complete++;
            expansions += rt.Navigation.Mesh!.LastExpansions;
            length += path.Length;
        }
        Action query = () =>
        {
            var (a, b) = pairs[q++ % pairs.Length];
            rt.Navigation.CalculatePath(a, b, path);
        };
        // The runtime first runs the query code quickly compiled and recompiles it fully optimised in the
        // background some time later (about half a second into this run): a count of warm-up calls is not
        // enough, so warm up for a while and time what a game sees from then on.
        WarmUp(query, seconds: Bench.Smoke ? 0 : 1.5);
        var (median, p99) = Bench.TimesMicros(query, 2000, warmup: 0);
        bench.Report("nav.path_query_median", median, "us");
        bench.Report("nav.path_query_p99", p99, "us");
        // The same query asked over and over: the search's own cost once its data is in the caches. The
        // median above, cycling through 200 routes, is what a game sees.
        var (ra, rb) = pairs[0];
        bench.Report("nav.path_query_repeat_median", Bench.MedianMicros(() => rt.Navigation.CalculatePath(ra, rb, path), 2000), "us");
        bench.Report("nav.path_query_alloc", Bench.AllocatedBytesPerCall(() =>
        {
            var (a, b) = pairs[q++ % pairs.Length];
            rt.Navigation.CalculatePath(a, b, path);
        }, 400), "B/query");
        bench.Report("nav.path_complete", complete * 100.0 / pairs.Length, "%");
        ReportIncomplete(bench, level, pairs, path);
        bench.Report("nav.path_query_expansions", expansions / (double)pairs.Length, "rects/query");
        bench.Report("nav.path_length_mean", length / pairs.Length, "m"); // shorter is better: the quality of the routes

        // The same level with nothing moving: what thousands of static boxes cost a step by themselves.
        var still = new BattleLevel(agents: 0, balls: 0);
        bench.Report("physics.step_static_2000_boxes_median", Bench.MedianMicros(() => still.Runtime.Physics.Step(dt), 2000), "us");

        var bakes = new double[Bench.Count(5)];
        for (int i = 0; i < bakes.Length; i++) { rt.Navigation.Bake(); bakes[i] = rt.Navigation.LastBakeMilliseconds; }
        Array.Sort(bakes);
        bench.Report("nav.bake_median", bakes[bakes.Length / 2], "ms");
        bench.Report("nav.nodes", rt.Navigation.Mesh!.NodeCount, "nodes");
        bench.Report("nav.rectangles", rt.Navigation.Mesh!.RectCount, "rects");
    }

    /// <summary>
    /// Sorts the queries that do not complete by the widest agent a flood fill of the floor, sharing no code
    /// with the path search, can still take from start to target: narrower than the baked agent, the target
    /// is truly out of reach; a little wider, only a passage within the bake grid's rounding of the agent's
    /// width leads there; wider still would be a fault of the bake.
    /// </summary>
    private static void ReportIncomplete(Bench bench, BattleLevel level, (Vector3, Vector3)[] pairs, NavPath path)
    {
        var nav = level.Runtime.Navigation;
        float r = nav.Settings.AgentRadius, cell = nav.Settings.CellSize;
        var radii = new[] { r, r + 0.02f, r + 0.05f, r + cell / 2 };
        var reach = new FloorReach[radii.Length];
        for (int k = 0; k < radii.Length; k++) reach[k] = new FloorReach(level.Blocks, BattleLevel.ArenaSize, radii[k], nav.Settings.StepHeight);
        var byWidth = new int[radii.Length + 1];
        int incomplete = 0;
        foreach (var (a, b) in pairs)
        {
            if (nav.CalculatePath(a, b, path) == NavPathStatus.Complete) continue;
            incomplete++;
            int k = 0;
            while (k < radii.Length && reach[k].Joins(a, b)) k++;
            byWidth[k]++;
        }
        bench.Report("nav.path_incomplete", incomplete, "queries");
        bench.Report("nav.path_incomplete_unreachable", byWidth[0], "queries"); // no way an agent of the baked radius fits
        for (int k = 1; k < radii.Length; k++)
            bench.Report(FormattableString.Invariant($"nav.path_incomplete_gap_{2 * radii[k - 1]:0.00}_to_{2 * radii[k]:0.00}m"), byWidth[k], "queries");
        bench.Report(FormattableString.Invariant($"nav.path_incomplete_gap_over_{2 * radii[^1]:0.00}m"), byWidth[^1], "queries"); // a fault of the bake: should be 0
    }

    private static void WarmUp(Action action, double seconds)
    {
        var sw = Stopwatch.StartNew();
        while (sw.Elapsed.TotalSeconds < seconds) action();
    }

    private static void Frame(BattleLevel level, Random rnd, IEngineSystem nav, float dt, int i, bool stepPhysics = true)
    {
        if (stepPhysics) level.Runtime.Physics.Step(dt);
        float a = i * 0.01f;
        level.Capsule.Move(new Vector3(MathF.Cos(a) * 0.08f, -0.02f, MathF.Sin(a) * 0.08f));
        nav.Update(dt);
        foreach (var agent in level.Agents)
            if (!agent.HasPath || agent.HasArrived) agent.SetDestination(level.RandomPoint(rnd));
        if (i % 100 == 0)
            foreach (var b in level.Balls) if (b.Transform.Position.Y < 0.4f && b.Velocity.LengthSquared() < 0.01f) b.AddForce(new Vector3(0, 2f, 0), ForceMode.Impulse);
    }
}
