namespace Leyuan.Bench;

/// <summary>
/// The Sandbox drawn in a real 1280×720 window, unpaced: the program's own "--bench-frames" mode, run under $DISPLAY
/// or a virtual screen from xvfb-run. Reports the median and 95th-percentile frame time and the bytes allocated per frame.
/// </summary>
public sealed class SandboxWindowBenchmark : IBenchmark
{
    private const int Frames = 600;

    public string Group => "window";

    public void Run(Bench bench)
    {
        if (!WindowProcess.Available(out var why))
        {
            Console.Error.WriteLine($"window: skipped: {why}");
            return;
        }
        var data = Path.Combine(Path.GetTempPath(), $"leyuan-bench-window-{Guid.NewGuid():N}");
        try
        {
            var figures = WindowProcess.Run(Path.Combine(AppContext.BaseDirectory, "leyuan.dll"),
                new[] { "--scene", "Sandbox", "--width", "1280", "--height", "720", "--bench-frames", Bench.Count(Frames).ToString(), "--data-dir", data });
            foreach (var name in new[] { "sandbox frame", "sandbox frame p95", "sandbox frame alloc" })
                if (figures.TryGetValue(name, out var f)) bench.Report(name, f.Value, f.Unit);
        }
        finally
        {
            if (Directory.Exists(data)) Directory.Delete(data, recursive: true);
        }
    }
}
