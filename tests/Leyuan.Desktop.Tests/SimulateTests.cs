/*
 * Starts the real program with --simulate and judges it by its output, exit code and what it
 * leaves on disk. The first test reads the printed table and runs the same seed twice to compare.
 * The other two go through Start, which points the child's TMPDIR at a path the test controls: a
 * folder to watch while a signal ends the battles, or a plain file where no folder can be made.
 */
using System.Diagnostics;
using System.Text.RegularExpressions;

namespace Leyuan.Desktop.Tests;

/// <summary>The real program's --simulate: battles in a store of their own, a table that repeats with the seed.</summary>
public sealed class SimulateTests
{
    [Fact]
    public void A_few_battles_print_the_table_leave_the_players_data_alone_and_repeat_with_the_seed()
    {
        // Only a name: the folder is not created here, so its absence after the run shows that the
        // program did not make it.
        var dataDir = Path.Combine(Path.GetTempPath(), "leyuan-simulate-test-" + Guid.NewGuid().ToString("N"));
        var args = new[] { "--simulate", "4", "--seed", "5", "--data-dir", dataDir };
        var (code, stdout, stderr) = WindowRun.Run(args, timeoutSeconds: 120, window: false);
        Assert.True(code == Program.ExitOk, $"exit {code}: {stderr}");
        Assert.False(Directory.Exists(dataDir), "the player's data folder is never touched");

        var lines = stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        Assert.StartsWith("battles: 4 (seed 5) in ", lines[0]);
        Assert.Contains(lines, l => l.StartsWith("first battle (fresh store): player role Sheriff, ", StringComparison.Ordinal));
        // the pink bird hunts bots and player alike: some of the kills are its own
        Assert.Contains(lines, l => Regex.IsMatch(l, @"^kills by Murder: \d+, by Sheriff: \d+, by bird: [1-9]\d*$"));
        Assert.Contains(lines, l => Regex.IsMatch(l, @"^mean battle length: \d+\.\d s of game time"));
        int roles = 0;
        foreach (var role in new[] { "Murder", "Sheriff", "Innocent" })
        {
            // Single fails on a missing line as well as on a repeated one, so each role must be
            // reported exactly once, even with a count of 0.
            var line = Assert.Single(lines, l => l.StartsWith($"player role {role}: ", StringComparison.Ordinal));
            // Four battles less the first, whose role has a line of its own above, leave the 3
            // that the shares are taken of.
            var m = Regex.Match(line, $@"^player role {role}: (\d+) of 3 \(\d+\.\d %; odds \d+\.\d %\)$");
            Assert.True(m.Success, line);
            roles += int.Parse(m.Groups[1].Value);
        }
        Assert.Equal(3, roles); // every battle after the first has its dealt role counted once

        var again = WindowRun.Run(args, timeoutSeconds: 120, window: false);
        Assert.Equal(stdout.Split('\n').Skip(1), again.stdout.Split('\n').Skip(1)); // all but the wall-clock time
    }

    /// <summary>Ctrl+C or a polite kill stop the battles; the simulation's temporary folder goes with them.</summary>
    [Theory]
    [InlineData("INT", 130)]
    [InlineData("TERM", 143)]
    public async Task A_signal_stops_the_battles_and_removes_the_temporary_folder(string signal, int exit)
    {
        if (!OperatingSystem.IsLinux()) return;
        // Given to the child as its TMPDIR, so whatever the simulation puts there can be found,
        // and must be gone at the end.
        var tmp = Directory.CreateTempSubdirectory("leyuan-simulate-tmp-").FullName;
        try
        {
            // So many battles that the run is still busy when the signal arrives.
            using var p = Start(tmp, "--simulate", "100000", "--seed", "1");
            var stderr = p.StandardError.ReadToEndAsync();
            var stdout = p.StandardOutput.ReadToEndAsync();
            try
            {
                var watch = Stopwatch.StartNew();
                // Running once the workers have copied the first battle's store.
                while (!Directory.EnumerateDirectories(tmp, "worker*", SearchOption.AllDirectories).Any())
                {
                    // An early exit is reported at once with the program's own words, instead of
                    // waiting out the 60 s.
                    if (p.HasExited) Assert.Fail("the simulation ended early: " + await stderr);
                    Assert.True(watch.Elapsed < TimeSpan.FromSeconds(60), "the battles never started");
                    await Task.Delay(50);
                }
                // The kill command is used because Process.Kill cannot send a chosen signal; on
                // Linux it sends SIGKILL, which leaves a program no chance to clean up.
                using (var kill = Process.Start("kill", new[] { "-" + signal, p.Id.ToString() })!) kill.WaitForExit();
                if (!p.WaitForExit(30_000)) Assert.Fail("still running 30 s after the signal");
            }
            finally
            {
                if (!p.HasExited) p.Kill(entireProcessTree: true);
            }
            // The shell's convention of 128 plus the signal number: 128 + 2 = 130 for INT, 128 +
            // 15 = 143 for TERM.
            Assert.Equal(exit, p.ExitCode);
            Assert.Equal("", await stdout);
            Assert.Contains("simulation stopped by SIG" + signal, await stderr);
            // The folder itself stays until the finally below; only its contents must be gone.
            Assert.Empty(Directory.EnumerateFileSystemEntries(tmp));
        }
        finally
        {
            Directory.Delete(tmp, recursive: true);
        }
    }

    [Fact]
    public async Task An_unusable_temporary_folder_is_named_as_TMPDIR()
    {
        // GetTempFileName creates the file, so the path exists but cannot serve as a folder.
        var file = Path.GetTempFileName();
        try
        {
            using var p = Start(file, "--simulate", "2");
            var stderr = p.StandardError.ReadToEndAsync();
            // The output is not checked, but it is still drained so that the child cannot block on
            // a full pipe.
            _ = p.StandardOutput.ReadToEndAsync();
            Assert.True(p.WaitForExit(60_000));
            Assert.Equal(Program.ExitBadInput, p.ExitCode);
            var line = Assert.Single((await stderr).Split('\n', StringSplitOptions.RemoveEmptyEntries));
            Assert.Contains(file, line);
            Assert.Contains("set TMPDIR to a writable folder", line);
            // The message must point to the setting at fault, and no data folder was given here.
            Assert.DoesNotContain("--data-dir", line);
        }
        finally
        {
            File.Delete(file);
        }
    }

    private static Process Start(string tmpdir, params string[] args)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "leyuan.dll"));
        foreach (var a in args) psi.ArgumentList.Add(a);
        // Set for the child only; the test process keeps its own temporary folder.
        psi.Environment["TMPDIR"] = tmpdir;
        return Process.Start(WindowRun.Bounded(psi, 300))!;
    }
}
