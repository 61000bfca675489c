/*
 * Starts the game as a child process in its benchmark mode and passes on the figures it prints.
 * Run picks the current display or, without one, xvfb-run, builds the argument list to match, then
 * waits for the process and parses its standard output. With neither available it returns
 * normally, so the group is skipped without counting as failed.
 */
using System.Diagnostics;

namespace Leyuan.Bench;

/// <summary>
/// The Sandbox drawn in a real 1280×720 window, unpaced: the program's own "--bench-frames" mode, run under $DISPLAY
/// or a virtual screen from xvfb-run. Reports the median and 95th-percentile frame time and the bytes allocated per frame.
/// </summary>
public sealed class SandboxWindowBenchmark : IBenchmark
{
    private const int Frames = 600;
    /// <summary>
    /// The timeout message below spells this out as 3 minutes; change the two together.
    /// </summary>
    private const int TimeoutMs = 180_000;

    public string Group => "window";

    public void Run(Bench bench)
    {
        // The game's assembly is expected in the same folder as the benchmark's own.
        var program = Path.Combine(AppContext.BaseDirectory, "leyuan.dll");
        var psi = new ProcessStartInfo { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        bool hasDisplay = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));
        var xvfb = FindOnPath("xvfb-run");
        if (!hasDisplay && xvfb == null)
        {
            Console.Error.WriteLine("window: skipped: no DISPLAY and no xvfb-run");
            return;
        }
        if (hasDisplay) psi.FileName = "dotnet";
        else
        {
            psi.FileName = xvfb!;
            // Order matters: -a picks a free display number, -s takes the next item as the screen
            // settings, and dotnet begins the command that xvfb-run starts.
            foreach (var a in new[] { "-a", "-s", "-screen 0 1280x720x24", "dotnet" }) psi.ArgumentList.Add(a);
        }
        var data = Path.Combine(Path.GetTempPath(), $"leyuan-bench-window-{Guid.NewGuid():N}");
        // Appended after either start, so both end in the same dotnet command line.
        foreach (var a in new[] { program, "--scene", "Sandbox", "--width", "1280", "--height", "720", "--bench-frames", Bench.Count(Frames).ToString(), "--data-dir", data })
            psi.ArgumentList.Add(a);
        try
        {
            using var p = Process.Start(psi)!;
            // Standard error is drained in the background while standard output is read; otherwise
            // a full error pipe could block the child and leave both processes waiting.
            var err = p.StandardError.ReadToEndAsync();
            var output = p.StandardOutput.ReadToEnd();
            // Kill(true) takes the child processes too, since under xvfb-run the game is not the
            // process started here.
            if (!p.WaitForExit(TimeoutMs)) { p.Kill(true); throw new TimeoutException("the window benchmark did not finish in 3 minutes"); }
            if (p.ExitCode != 0) throw new InvalidOperationException($"leyuan exited with {p.ExitCode}: {err.Result.Trim()}");
            foreach (var line in output.Split('\n'))
            {
                // The program prints "sandbox frame: 12.34 ms"; pass the figures on in our format.
                var parts = line.Trim().Split(": ");
                // Other output is passed over; only lines with one ": " and the expected start are
                // figures.
                if (parts.Length != 2 || !parts[0].StartsWith("sandbox frame", StringComparison.Ordinal)) continue;
                var value = parts[1].Split(' ');
                bench.Report(parts[0], double.Parse(value[0], System.Globalization.CultureInfo.InvariantCulture), value[1]);
            }
        }
        finally
        {
            if (Directory.Exists(data)) Directory.Delete(data, recursive: true);
        }
    }

    /// <summary>
    /// Returns the first match in PATH order, or null when no directory holds the file.
    /// </summary>
    private static string? FindOnPath(string name)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator))
            if (File.Exists(Path.Combine(dir, name))) return Path.Combine(dir, name);
        return null;
    }
}
