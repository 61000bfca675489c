/*
 * Plays the Playground scene headless under scripted input at a fixed 1/120 s step and measures
 * the time and the allocation of each step. Untimed warm-up frames come first, then the recorded
 * ones, which are sorted to report median, 99th percentile and mean bytes per frame.
 */
using System.Diagnostics;
using Leyuan.Engine;
using Leyuan.Engine.Storage;

namespace Leyuan.Bench;

/// <summary>The game's own work per frame in the Playground, headless, with the player walking, turning and jumping.</summary>
public sealed class PlaygroundBenchmark : IBenchmark
{
    public string Group => "game";

    public void Run(Bench bench)
    {
        var dataDir = Path.Combine(Path.GetTempPath(), "leyuan-bench-" + Guid.NewGuid().ToString("N"));
        try
        {
            var assets = GameAssets.Load();
            using var prefs = PreferencesStore.Open(dataDir, new Log());
            var rt = new Runtime(new RuntimeOptions { Assets = assets, Preferences = prefs, Seed = 1, PrewarmAudio = true });
            GameServices.Install(rt, LocalServices.Offline(rt.Log));
            rt.LoadScene("Playground");
            const float dt = 1f / 120;
            var times = new double[Bench.Count(2400)];
            long allocated = 0;
            // Negative frames are the warm-up: 600 before 2400 recorded ones, or 3 before 3 in a
            // smoke run.
            for (int frame = -Bench.Count(600); frame < times.Length; frame++)
            {
                rt.Input.BeginFrame();
                // Walk in a slow circle and hop now and then: every movement mechanic and the camera stay busy.
                if (frame % 240 == 0) rt.Input.KeyDown(Key.W);
                if (frame % 240 == 200) rt.Input.KeyUp(Key.W);
                if (frame % 180 == 90) rt.Input.Tap(Key.Space);
                rt.Input.MoveMouse(new System.Numerics.Vector2(4, frame % 120 < 60 ? 1 : -1));
                // Read outside the two timestamps, so the counter's own cost stays out of the
                // frame time.
                long a0 = GC.GetAllocatedBytesForCurrentThread();
                long t0 = Stopwatch.GetTimestamp();
                rt.Step(dt);
                long t1 = Stopwatch.GetTimestamp();
                if (frame >= 0)
                {
                    times[frame] = (t1 - t0) * 1e6 / Stopwatch.Frequency;
                    allocated += GC.GetAllocatedBytesForCurrentThread() - a0;
                }
            }
            // The percentile indexes need ascending order: of 2400 times, 1200 is the median and
            // 2376 the p99.
            Array.Sort(times);
            bench.Report("game.playground_frame_median", times[times.Length / 2], "us");
            bench.Report("game.playground_frame_p99", times[(int)(times.Length * 0.99)], "us");
            bench.Report("game.playground_frame_alloc", allocated / (double)times.Length, "B/frame");
        }
        finally
        {
            // The store is already disposed here, and a failed delete with an IOException does not
            // fail the group.
            try { Directory.Delete(dataDir, recursive: true); } catch (IOException) { }
        }
    }
}
