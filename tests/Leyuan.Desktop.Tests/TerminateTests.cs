using System.Diagnostics;

namespace Leyuan.Desktop.Tests;

public sealed class TerminateTests
{
    /// <summary>
    /// A polite kill (the system shutting down), the terminal closing (hang-up) or Ctrl+C ends the run as quitting
    /// does, whenever it comes: exit 0, the store whole. "level": once the level has reported its start (the day's
    /// analytics written); "start": as soon as the log file is made, while the store and the services are being opened.
    /// </summary>
    [Theory]
    [InlineData("TERM", "level")]
    [InlineData("HUP", "level")]
    [InlineData("TERM", "start")]
    [InlineData("INT", "start")]
    [InlineData("HUP", "start")]
    public async Task ATerminateHangUpOrInterruptSignalEndsTheRunAsAQuitDoes(string signal, string when)
    {
        if (!OperatingSystem.IsLinux()) return;
        var data = Directory.CreateTempSubdirectory("leyuan-term-").FullName;
        try
        {
            using (var store = Leyuan.Engine.Storage.PreferencesStore.Open(data, new Leyuan.Engine.Log()))
                store.SetInt("GDRPState", 1); // answered on an earlier launch: the level follows the boot scene at once
            var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            foreach (var a in new[] { Path.Combine(AppContext.BaseDirectory, "leyuan.dll"), "--headless", "--data-dir", data }) psi.ArgumentList.Add(a);
            using var p = Process.Start(WindowRun.Bounded(psi, 300))!;
            var stderr = p.StandardError.ReadToEndAsync();
            _ = p.StandardOutput.ReadToEndAsync();
            try
            {
                Func<bool> due = when == "start"
                    ? () => File.Exists(Path.Combine(data, "leyuan.log"))
                    : () => Directory.GetFiles(data, "analytics-*.jsonl").Any(f => File.ReadAllText(f).Contains("\"level_start\""));
                var watch = Stopwatch.StartNew();
                while (!due())
                {
                    if (p.HasExited) Assert.Fail($"the game ended before the {when} came: " + await stderr);
                    Assert.True(watch.Elapsed < TimeSpan.FromSeconds(60), $"no {when} within 60 s");
                    await Task.Delay(when == "start" ? 1 : 100);
                }
                using (var kill = Process.Start("kill", new[] { "-" + signal, p.Id.ToString() })) kill.WaitForExit();
                if (!p.WaitForExit(30_000)) Assert.Fail($"still running 30 s after SIG{signal}");
            }
            finally
            {
                if (!p.HasExited) p.Kill(entireProcessTree: true);
            }
            Assert.True(p.ExitCode == 0, "exit " + p.ExitCode + ": " + await stderr);
            Assert.Empty(Directory.GetFileSystemEntries(data, "prefs.db.damaged-*"));
            using (var store = Leyuan.Engine.Storage.PreferencesStore.Open(data, new Leyuan.Engine.Log()))
                Assert.Equal(1, store.GetInt("GDRPState"));
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }
}
