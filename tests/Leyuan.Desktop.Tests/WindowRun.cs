using System.Diagnostics;

namespace Leyuan.Desktop.Tests;

/// <summary>Runs the real program in a window, under $DISPLAY or a virtual screen of its own (Xvfb).</summary>
internal static class WindowRun
{
    public enum DisplayKind { None, Existing, Virtual }

    public static readonly DisplayKind Display =
        !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) ? DisplayKind.Existing
        : FindOnPath("Xvfb") != null ? DisplayKind.Virtual
        : DisplayKind.None;

    public static string RepoRoot()
    {
        // Climbs from the test output folder until a folder holds the solution file, so the result
        // does not depend on the current directory.
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Leyuan.slnx"))) return d.FullName;
        throw new DirectoryNotFoundException("Leyuan.slnx not found above " + AppContext.BaseDirectory);
    }

    /// <summary>
    /// Runs leyuan with <paramref name="args"/>; returns exit code and output, failing after <paramref name="timeoutSeconds"/>.
    /// <paramref name="window"/> false runs it without a virtual screen (for runs that never open one).
    /// </summary>
    public static (int code, string stdout, string stderr) Run(IEnumerable<string> args, int timeoutSeconds = 180, bool window = true)
    {
        var program = Path.Combine(AppContext.BaseDirectory, "leyuan.dll");
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(program);
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var screen = window && Display == DisplayKind.Virtual ? new VirtualScreen(timeoutSeconds + 60) : null;
        if (screen != null) psi.Environment["DISPLAY"] = screen.Display;
        using var p = Process.Start(Bounded(psi, timeoutSeconds + 30))!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(timeoutSeconds * 1000))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException($"leyuan did not finish within {timeoutSeconds} s");
        }
        return (p.ExitCode, stdout.Result, stderr.Result);
    }

    /// <summary>
    /// Runs <paramref name="psi"/> under the system's timeout, which ends it <paramref name="limitSeconds"/> after its
    /// start even when this test host is killed first and its own deadline and kill never come. A signal sent to the
    /// process started reaches the program; its exit code is the program's.
    /// </summary>
    public static ProcessStartInfo Bounded(ProcessStartInfo psi, int limitSeconds)
    {
        psi.ArgumentList.Insert(0, psi.FileName);
        psi.ArgumentList.Insert(0, limitSeconds.ToString(System.Globalization.CultureInfo.InvariantCulture));
        // After the polite signal (its own or one passed on), a minute to quit before it is killed.
        psi.ArgumentList.Insert(0, "--kill-after=60");
        psi.FileName = "timeout";
        return psi;
    }

    private static string? FindOnPath(string name)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator))
        {
            var f = Path.Combine(dir, name);
            if (File.Exists(f)) return f;
        }
        return null;
    }
}
