using System.Diagnostics;

namespace Leyuan.Desktop.Tests;

public sealed class TerminateTests
{
    /// <summary>
    /// A polite kill (the system shutting down) or the terminal closing (hang-up) ends the run as quitting does:
    /// exit 0, the day's analytics written.
    /// </summary>
    [Theory]
    [InlineData("TERM")]
    [InlineData("HUP")]
    public async Task ATerminateOrHangUpSignalEndsTheRunAsAQuitDoes(string signal)
    {
        if (!OperatingSystem.IsLinux()) return;
        var data = Directory.CreateTempSubdirectory("leyuan-term-").FullName;
        try
        {
            using (var store = Leyuan.Engine.Storage.PreferencesStore.Open(data, new Leyuan.Engine.Log()))
                store.SetInt("GDRPState", 1); // answered on an earlier launch: the level follows the boot scene at once
            var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            foreach (var a in new[] { Path.Combine(AppContext.BaseDirectory, "leyuan.dll"), "--headless", "--data-dir", data }) psi.ArgumentList.Add(a);
            using var p = Process.Start(psi)!;
            var stderr = p.StandardError.ReadToEndAsync();
            _ = p.StandardOutput.ReadToEndAsync();
            // Running once the level has reported its start.
            var watch = Stopwatch.StartNew();
            while (!Directory.GetFiles(data, "analytics-*.jsonl").Any(f => File.ReadAllText(f).Contains("\"level_start\"")))
            {
                if (p.HasExited) Assert.Fail("the game ended before the level started: " + await stderr);
                Assert.True(watch.Elapsed < TimeSpan.FromSeconds(60), "the level never started");
                await Task.Delay(100);
            }
            using (var kill = Process.Start("kill", new[] { "-" + signal, p.Id.ToString() })) kill.WaitForExit();
            if (!p.WaitForExit(30_000)) { p.Kill(); Assert.Fail($"still running 30 s after SIG{signal}"); }
            Assert.True(p.ExitCode == 0, "exit " + p.ExitCode + ": " + await stderr);
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }
}
