/*
 * Checks how the program treats a data folder that another copy holds, or whose permissions shut
 * it out. MakeData writes a small store under a temporary root, the program runs on it as a child
 * process, and the tests compare exit code, output and what is left on disk. The permission cases
 * start the program as "nobody" through runuser, and AsNobodyTheoryAttribute skips them where that
 * is impossible. Dispose then makes the folders accessible again and deletes the root.
 */
using System.Diagnostics;
using Leyuan.Engine.Storage;

namespace Leyuan.Desktop.Tests;

/// <summary>
/// The real program on a data folder it cannot use as it is: one line saying why, exit 2, the store untouched; and a
/// second copy on a folder in use is told so.
/// </summary>
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
public sealed class DataFolderTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so each case has its own root.
    /// </summary>
    private readonly string _root = Directory.CreateTempSubdirectory("leyuan-data-folder-test-").FullName;

    public void Dispose()
    {
        // A case may leave a folder at mode 555, in which its owner can delete nothing. Only
        // folders need resetting, since removing a file depends on the permissions of its folder,
        // not its own.
        foreach (var d in Directory.EnumerateFileSystemEntries(_root, "*", SearchOption.AllDirectories).Prepend(_root))
            if (Directory.Exists(d)) File.SetUnixFileMode(d, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        Directory.Delete(_root, recursive: true);
    }

    /// <summary>
    /// Creates a data folder with a filled store. The store is disposed before the path is
    /// returned, so the test process does not hold it open when the program starts.
    /// </summary>
    private string MakeData(string name)
    {
        var data = Path.Combine(_root, name);
        using (var store = PreferencesStore.Open(data, new Engine.Log()))
        {
            store.SetInt("CurrentStage", 2);
            store.SetInt("GDRPState", 1);
        }
        return data;
    }

    [Fact]
    public async Task A_second_copy_on_a_folder_in_use_is_told_so_and_the_first_runs_on()
    {
        // Elsewhere the test returns early and counts as passed, not as skipped.
        if (!OperatingSystem.IsLinux()) return;
        var data = MakeData("in-use");
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { Path.Combine(AppContext.BaseDirectory, "leyuan.dll"), "--headless", "--data-dir", data }) psi.ArgumentList.Add(a);
        using var first = Process.Start(WindowRun.Bounded(psi, 300))!;
        // Both output streams are read in the background, since a child blocks once a redirected
        // pipe is full. The error text is kept for the failure messages.
        var firstErr = first.StandardError.ReadToEndAsync();
        _ = first.StandardOutput.ReadToEndAsync();
        try
        {
            var watch = Stopwatch.StartNew();
            // Running once the level has reported its start (its signal handling is set up by then).
            while (!Directory.GetFiles(data, "analytics-*.jsonl").Any(f => File.ReadAllText(f).Contains("\"level_start\"")))
            {
                // An early exit is reported at once with the copy's own error text, instead of
                // waiting out the 60 seconds.
                if (first.HasExited) Assert.Fail("the first copy ended: " + await firstErr);
                Assert.True(watch.Elapsed < TimeSpan.FromSeconds(60), "the first copy never started the level");
                await Task.Delay(50);
            }

            // With --frames 5 a second copy that was wrongly let in would soon end by itself and
            // fail on the exit code.
            var (code, stdout, stderr) = WindowRun.Run(new[] { "--headless", "--frames", "5", "--data-dir", data }, timeoutSeconds: 60, window: false);
            Assert.Equal(Program.ExitBadInput, code);
            Assert.Equal($"leyuan: Leyuan is already running with this data folder (\"{data}\"); close it first, or pass --data-dir", stderr.Trim());
            Assert.Equal("", stdout);
            Assert.False(first.HasExited, "the first copy runs on");
        }
        finally
        {
            // SIGTERM asks the first copy to end in its normal way, so exit code 0 is expected
            // below. Kill is the fallback after 30 seconds and keeps a stuck copy from outliving
            // the test.
            using (var kill = Process.Start("kill", new[] { "-TERM", first.Id.ToString() })) kill.WaitForExit();
            if (!first.WaitForExit(30_000)) first.Kill();
        }
        Assert.True(first.ExitCode == 0, $"exit {first.ExitCode}: {await firstErr}");
        // The lock went with the process.
        var again = WindowRun.Run(new[] { "--headless", "--frames", "5", "--data-dir", data }, timeoutSeconds: 60, window: false);
        Assert.True(again.code == Program.ExitOk, again.stderr);
        // Neither the refused copy nor the signal may have led to the store being set aside as
        // damaged.
        Assert.Empty(Directory.GetFileSystemEntries(data, "prefs.db.damaged-*"));
    }

    /// <summary>
    /// Each row gives a name inside the data folder, an octal mode and the words expected in the
    /// message. "." is the data folder itself: at 555 it can be read and entered, but no file can
    /// be created in it.
    /// </summary>
    public static TheoryData<string, string, string> Unusable => new()
    {
        { "prefs.db", "000", "cannot read the preferences store" },
        { "prefs.db", "200", "cannot read the preferences store" },
        { "prefs.db", "444", "cannot write the preferences store" },
        { ".", "555", "cannot write in it" },
    };

    /// <summary>As root every file is readable: the program runs as the unprivileged user "nobody".</summary>
    [AsNobodyTheory]
    [MemberData(nameof(Unusable))]
    public void A_store_or_folder_the_player_may_not_read_or_write_is_one_line_and_exit_2_and_is_left_as_it_was(string name, string mode, string said)
    {
        var data = MakeData("mode-" + mode);
        // Ownership changes before the mode is set, so that the owner bits of the mode are the
        // ones that apply to "nobody".
        Chown(_root);
        var target = Path.GetFullPath(Path.Combine(data, name));
        var store = Path.Combine(data, "prefs.db");
        byte[] before = File.ReadAllBytes(store);
        // The mode string is read in base 8, matching the bits of UnixFileMode: "444" gives 4*64 +
        // 4*8 + 4 = 292, read permission for owner, group and others.
        File.SetUnixFileMode(target, (UnixFileMode)Convert.ToInt32(mode, 8));

        var (code, stdout, stderr) = RunAsNobody("--headless", "--frames", "5", "--data-dir", data);

        Assert.True(code == Program.ExitBadInput, $"exit {code}: {stderr}");
        var line = Assert.Single(stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains(said, line);
        // Lack of permission must not be taken for damage; the checks below hold the program to
        // leaving content, mode and file name as they were.
        Assert.DoesNotContain("damaged", line);
        Assert.Equal("", stdout);
        Assert.Equal(before, File.ReadAllBytes(store));
        Assert.Equal((UnixFileMode)Convert.ToInt32(mode, 8), File.GetUnixFileMode(target));
        Assert.Empty(Directory.GetFileSystemEntries(data, "prefs.db.damaged-*"));
    }

    private static void Chown(string path)
    {
        using var chown = Process.Start("chown", new[] { "-R", "nobody", path })!;
        chown.WaitForExit();
        Assert.Equal(0, chown.ExitCode);
    }

    /// <summary>
    /// Runs the program as "nobody" and returns its exit code and output. The arguments after "--"
    /// form the command for runuser, and env sets HOME to /tmp for it.
    /// </summary>
    private static (int code, string stdout, string stderr) RunAsNobody(params string[] args)
    {
        var psi = new ProcessStartInfo("runuser") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { "-u", "nobody", "--", "env", "HOME=/tmp", "DOTNET_CLI_TELEMETRY_OPTOUT=1", "dotnet", Path.Combine(AppContext.BaseDirectory, "leyuan.dll") })
            psi.ArgumentList.Add(a);
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(WindowRun.Bounded(psi, 90))!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(60_000))
        {
            // The program runs beneath runuser, so the whole process tree has to be killed, not
            // only the process started here.
            p.Kill(entireProcessTree: true);
            throw new TimeoutException("leyuan did not finish within 60 s");
        }
        return (p.ExitCode, stdout.Result, stderr.Result);
    }
}

/// <summary>A test run as the unprivileged user "nobody" through runuser; skipped, with the reason, where that cannot be done.</summary>
public sealed class AsNobodyTheoryAttribute : TheoryAttribute
{
    public AsNobodyTheoryAttribute()
    {
        // The first condition that applies gives the reason; if none does, Skip stays null and the
        // cases run.
        if (!OperatingSystem.IsLinux()) Skip = "permissions are tried on Linux";
        else if (!Environment.IsPrivilegedProcess) Skip = "needs root to run the program as \"nobody\" (runuser), since the test must set up files nobody owns";
        else if (!File.Exists("/usr/sbin/runuser") && !File.Exists("/sbin/runuser") && !File.Exists("/usr/bin/runuser")) Skip = "runuser is not installed";
    }
}
