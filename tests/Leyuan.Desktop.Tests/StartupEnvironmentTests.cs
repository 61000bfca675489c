using System.Diagnostics;

namespace Leyuan.Desktop.Tests;

/// <summary>The program started where it cannot work as asked: one line saying why, exit 2, nothing written anywhere.</summary>
public sealed class StartupEnvironmentTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("leyuan-env-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>DISPLAY naming no X server, or only a Wayland display: the window library would crash (exit 139).</summary>
    [Theory]
    [InlineData("dead-x")]
    [InlineData("wayland-only")]
    public void ADisplayThatCannotBeUsedIsOneLineAndExit2(string kind)
    {
        if (!OperatingSystem.IsLinux()) return;
        var psi = Start("--scene", "Sandbox", "--frames", "1", "--data-dir", Path.Combine(_dir, "data"));
        psi.Environment.Remove("WAYLAND_DISPLAY");
        string expected;
        if (kind == "dead-x")
        {
            // A display number no X server listens on.
            var free = Enumerable.Range(900, 99).First(n => !File.Exists($"/tmp/.X11-unix/X{n}") && !File.Exists($"/tmp/.X{n}-lock"));
            psi.Environment["DISPLAY"] = $":{free}";
            expected = $"\":{free}\"";
        }
        else
        {
            psi.Environment.Remove("DISPLAY");
            psi.Environment["WAYLAND_DISPLAY"] = "wayland-test";
            expected = "Wayland";
        }
        var (code, stderr) = Run(psi);
        Assert.True(code == Program.ExitBadInput, $"exit {code}: {stderr}");
        var lines = stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Single(lines);
        Assert.StartsWith("leyuan: ", lines[0]);
        Assert.Contains(expected, lines[0]);
        Assert.False(Directory.Exists(Path.Combine(_dir, "data")), "the data folder was made before the display was checked");
    }

    /// <summary>
    /// No HOME and an account the user database does not know (a bare service account under env -i): the game
    /// refuses, naming --data-dir, instead of keeping progress under whatever folder it was started from.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData(".")] // a relative HOME is no better: it follows the working folder
    public void NoHomeFolderKnownRefusesNamingTheDataDirOption(string? home)
    {
        if (!OperatingSystem.IsLinux() || Environment.UserName != "root" || !File.Exists("/usr/bin/setpriv"))
            return; // switching to an account with no entry in the user database needs root
        var unknown = Enumerable.Range(54000, 900).First(id => !File.ReadLines("/etc/passwd").Any(l => l.Split(':') is var f && f.Length > 2 && f[2] == id.ToString()));
        File.SetUnixFileMode(_dir, (UnixFileMode)0b111_111_111); // the account may write here: the old fault wrote ./.local
        var psi = new ProcessStartInfo("/usr/bin/setpriv") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false, WorkingDirectory = _dir };
        foreach (var a in new[] { "--reuid", unknown.ToString(), "--regid", unknown.ToString(), "--clear-groups", "env", "-i", "PATH=/usr/bin:/bin" })
            psi.ArgumentList.Add(a);
        if (home != null) psi.ArgumentList.Add("HOME=" + home);
        foreach (var a in new[] { Dotnet(), Path.Combine(AppContext.BaseDirectory, "leyuan.dll"), "--headless", "--frames", "10" })
            psi.ArgumentList.Add(a);
        var (code, stderr) = Run(psi);
        Assert.True(code == Program.ExitBadInput, $"exit {code}: {stderr}");
        var lines = stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Single(lines);
        Assert.Contains("--data-dir", lines[0]);
        Assert.Empty(Directory.GetFileSystemEntries(_dir));
    }

    private static string Dotnet() => Environment.ProcessPath is { } p && Path.GetFileNameWithoutExtension(p) == "dotnet" ? p : "/usr/bin/dotnet";

    private static ProcessStartInfo Start(params string[] args)
    {
        var psi = new ProcessStartInfo(Dotnet()) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "leyuan.dll"));
        foreach (var a in args) psi.ArgumentList.Add(a);
        return psi;
    }

    private static (int code, string stderr) Run(ProcessStartInfo psi)
    {
        using var p = Process.Start(WindowRun.Bounded(psi, 90))!;
        _ = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(60_000)) { p.Kill(entireProcessTree: true); Assert.Fail("still running after 60 s"); }
        return (p.ExitCode, stderr.Result);
    }
}
