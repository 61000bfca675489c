using System.Numerics;
using Leyuan.Engine;
using Leyuan.Game;

namespace Leyuan.Bench;

/// <summary>
/// The ball party's frame: the real party template poured out in a walled 12 × 12 m yard, then the hundred balls kept
/// rolling (one ball kicked each frame; the figure "moving" counts the balls faster than 0.1 m/s at the end). One frame
/// is one physics step (0.02 s), so every figure includes physics and the party's own logic together.
/// </summary>
public sealed class BallPartyBenchmark : IBenchmark
{
    public string Group => "ballparty";

    private const float Step = GameTime.PhysicsStep;

    public void Run(Bench bench)
    {
        var assets = GameAssets.Load();
        var rt = new Runtime(new RuntimeOptions { Seed = 1, Assets = assets, RethrowErrors = true });
        Box(rt, "Floor", new Vector3(0, -0.5f, 0), new Vector3(12, 1, 12));
        Box(rt, "WallN", new Vector3(0, 1, 6.25f), new Vector3(12.5f, 2, 0.5f));
        Box(rt, "WallS", new Vector3(0, 1, -6.25f), new Vector3(12.5f, 2, 0.5f));
        Box(rt, "WallE", new Vector3(6.25f, 1, 0), new Vector3(0.5f, 2, 12.5f));
        Box(rt, "WallW", new Vector3(-6.25f, 1, 0), new Vector3(0.5f, 2, 12.5f));
        var party = rt.Spawn(assets.GetTemplate("BallParty"), new Vector3(0, 0, -4.5f), Quaternion.Identity);
        var generator = party.Transform.Find("Spout")!.Object.GetComponent<BallsGenerator>()!;
        rt.Step(Step);

        generator.GenerateBalls();
        var pour = new List<double>();
        var sw = new System.Diagnostics.Stopwatch();
        var balls = new List<Ball>();
        for (int i = 0; i < 40 * 50 && generator.IsPouring; i++)
        {
            sw.Restart();
            rt.Step(Step);
            pour.Add(sw.Elapsed.TotalMicroseconds);
        }
        rt.FindAll(balls);
        pour.Sort();
        bench.Report("ballparty.pour.balls", balls.Count, "balls");
        bench.Report("ballparty.pour.frame_median", pour[pour.Count / 2], "us");

        int next = 0;
        void Frame()
        {
            balls[next++ % balls.Count].KickBall();
            rt.Step(Step);
        }
        var (median, p99) = Bench.TimesMicros(Frame, samples: Bench.Count(3000), warmup: Bench.Count(1500));
        bench.Report("ballparty.102_balls_rolling.frame_median", median, "us");
        bench.Report("ballparty.102_balls_rolling.frame_p99", p99, "us");
        bench.Report("ballparty.102_balls_rolling.alloc", Bench.AllocatedBytesPerCall(Frame, calls: Bench.Count(2000), warmup: Bench.Count(200)), "bytes/frame");
        bench.Report("ballparty.102_balls_rolling.moving", Moving(balls), "balls");
    }

    /// <summary>Balls faster than 0.1 m/s.</summary>
    private static int Moving(List<Ball> balls)
    {
        int n = 0;
        foreach (var b in balls) if (b.GetComponent<RigidBody>()!.Velocity.Length() > 0.1f) n++;
        return n;
    }

    private static void Box(Runtime rt, string name, Vector3 at, Vector3 size)
    {
        var o = rt.CreateObject(name);
        o.Layer = GameLayers.Ground;
        o.Transform.Position = at;
        o.AddComponent<BoxCollider>().Size = size;
    }
}
