using Leyuan.Engine;

namespace Leyuan.Bench;

/// <summary>
/// SampleScene's views (the hall, the maze, the arena with ten bots) drawn along their camera paths in the game's
/// window at each quality preset, against the bare loop (<see cref="BareLoop"/>) drawing the same recorded shapes,
/// looks, sun and shadow pass from the same path. The two run in turn, game then bare, <see cref="Rounds"/> times per
/// view and preset; reported: the game's median and 99th-percentile frame, the bare loop's median, the ratio of the
/// medians (the goal is at most 1.25), and both programs' draw calls and triangles per frame.
/// </summary>
public sealed class ViewsWindowBenchmark : IBenchmark
{
    private const int Frames = 240;
    private const int Rounds = 2;
    private const int PathLead = 30; // the frames both programs draw before they time

    public string Group => "window";

    public void Run(Bench bench)
    {
        if (!WindowProcess.Available(out var why))
        {
            Console.Error.WriteLine($"window: skipped: {why}");
            return;
        }
        int frames = Bench.Count(Frames);
        var presets = Bench.Smoke ? new[] { QualityPreset.Medium } : new[] { QualityPreset.Low, QualityPreset.Medium, QualityPreset.High };
        var dll = Path.Combine(AppContext.BaseDirectory, "leyuan.dll");
        var benchDll = Path.Combine(AppContext.BaseDirectory, "Leyuan.Bench.dll");
        // LEYUAN_BENCH_KEEP names a folder to keep the recorded views in (to run the bare loop by hand).
        var keep = Environment.GetEnvironmentVariable("LEYUAN_BENCH_KEEP");
        var temp = keep ?? Path.Combine(Path.GetTempPath(), $"leyuan-bench-views-{Guid.NewGuid():N}");
        Directory.CreateDirectory(temp);
        try
        {
            foreach (var view in Enum.GetValues<BenchView>())
            {
                var recorded = BareSceneRecorder.Record(view, frames + PathLead);
                string v = view.ToString().ToLowerInvariant();
                foreach (var preset in presets)
                {
                    string p = preset.ToString().ToLowerInvariant();
                    var file = Path.Combine(temp, $"{v}-{p}.view");
                    BareSceneRecorder.WithQuality(recorded, RenderQuality.For(preset)).Save(file);
                    var game = new List<Dictionary<string, (double Value, string Unit)>>();
                    var bare = new List<Dictionary<string, (double Value, string Unit)>>();
                    for (int round = 0; round < (Bench.Smoke ? 1 : Rounds); round++)
                    {
                        var data = Path.Combine(temp, $"data-{v}-{p}-{round}");
                        game.Add(WindowProcess.Run(dll, new[]
                        {
                            "--bench-view", v, "--quality", p, "--seed", BenchViews.Seed.ToString(), "--bench-frames", frames.ToString(),
                            "--width", "1280", "--height", "720", "--data-dir", data,
                        }));
                        bare.Add(WindowProcess.Run(benchDll, new[] { BareLoop.SceneFlag, file }));
                    }
                    double gameMedian = Mean(game, "samplescene frame"), bareMedian = Mean(bare, "bare frame");
                    string name = $"window.{v}_{p}";
                    bench.Report($"{name}_frame_median", gameMedian, "ms");
                    bench.Report($"{name}_frame_p99", Mean(game, "samplescene frame p99"), "ms");
                    bench.Report($"{name}_step_median", Mean(game, "samplescene frame step"), "ms"); // the game's logic and physics
                    bench.Report($"{name}_bare_median", bareMedian, "ms");
                    bench.Report($"{name}_ratio", gameMedian / bareMedian, "x");
                    bench.Report($"{name}_draw_calls", Mean(game, "samplescene frame draw calls"), "calls");
                    bench.Report($"{name}_triangles", Mean(game, "samplescene frame triangles"), "triangles");
                    bench.Report($"{name}_bare_draw_calls", Mean(bare, "bare frame draw calls"), "calls");
                    bench.Report($"{name}_bare_triangles", Mean(bare, "bare frame triangles"), "triangles");
                }
            }
        }
        finally
        {
            if (keep == null) try { Directory.Delete(temp, recursive: true); } catch (IOException) { }
        }
    }

    /// <summary>The mean over the runs of one printed figure (each run's own median or percentile).</summary>
    private static double Mean(List<Dictionary<string, (double Value, string Unit)>> runs, string figure)
    {
        double sum = 0;
        foreach (var r in runs)
            sum += r.TryGetValue(figure, out var f) ? f.Value : throw new InvalidOperationException($"a run printed no \"{figure}\"");
        return sum / runs.Count;
    }
}
