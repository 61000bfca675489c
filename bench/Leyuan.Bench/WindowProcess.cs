using System.Diagnostics;
using System.Globalization;

namespace Leyuan.Bench;

/// <summary>
/// Runs a program that opens a window — under $DISPLAY, or a virtual screen from xvfb-run — and reads back the figures
/// it prints as "name: value unit" lines.
/// </summary>
public static class WindowProcess
{
    private const int TimeoutMs = 240_000;

    /// <summary>False (and why) when no window can be opened here.</summary>
    public static bool Available(out string why)
    {
        why = "";
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) || FindOnPath("xvfb-run") != null) return true;
        why = "no DISPLAY and no xvfb-run";
        return false;
    }

    /// <summary>Runs the .NET program <paramref name="dll"/> with <paramref name="args"/>; the figures it printed, by name.</summary>
    public static Dictionary<string, (double Value, string Unit)> Run(string dll, IEnumerable<string> args)
    {
        var psi = new ProcessStartInfo { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) psi.FileName = "dotnet";
        else
        {
            psi.FileName = FindOnPath("xvfb-run") ?? throw new InvalidOperationException("no DISPLAY and no xvfb-run");
            foreach (var a in new[] { "-a", "-s", "-screen 0 1280x720x24", "dotnet" }) psi.ArgumentList.Add(a);
        }
        psi.ArgumentList.Add(dll);
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        var err = p.StandardError.ReadToEndAsync();
        var output = p.StandardOutput.ReadToEnd();
        if (!p.WaitForExit(TimeoutMs)) { p.Kill(true); throw new TimeoutException($"{Path.GetFileName(dll)} did not finish in {TimeoutMs / 60000} minutes"); }
        if (p.ExitCode != 0) throw new InvalidOperationException($"{Path.GetFileName(dll)} exited with {p.ExitCode}: {Last(err.Result)}");
        var figures = new Dictionary<string, (double, string)>();
        foreach (var line in output.Split('\n'))
        {
            var parts = line.Trim().Split(": ");
            if (parts.Length != 2) continue;
            var value = parts[1].Split(' ');
            if (value.Length == 2 && double.TryParse(value[0], NumberStyles.Float, CultureInfo.InvariantCulture, out var v)) figures[parts[0]] = (v, value[1]);
        }
        return figures;
    }

    private static string Last(string text)
    {
        var lines = text.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        return lines.Length == 0 ? "" : string.Join(" | ", lines.TakeLast(3));
    }

    public static string? FindOnPath(string name)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator))
            if (File.Exists(Path.Combine(dir, name))) return Path.Combine(dir, name);
        return null;
    }
}
