/*
 * Checks that a value is on disk once its set has returned, even if the process ends abruptly.
 * Each test starts the probe through the dotnet host with the store folder, a key and a value or
 * mode, follows its progress on standard output, kills it, and then opens the same folder in this
 * process. A printed line is the evidence that a set has returned, so it has to be read before the
 * kill.
 */
using System.Diagnostics;
using System.Globalization;
using System.Reflection;
using Leyuan.Engine.Storage;

namespace Leyuan.Engine.Tests.Storage;

/// <summary>Kills a real child process (tests/Leyuan.StoreProbe) right after its sets return.</summary>
public sealed class PreferencesStoreDurabilityTests : IDisposable
{
    // A cold start of the probe on a busy CI machine takes a few seconds; this only bounds a hung probe.
    private static readonly TimeSpan ProbeLimit = TimeSpan.FromSeconds(60);

    private readonly TempFolder _folder = new(nameof(PreferencesStoreDurabilityTests));
    private readonly LogRecorder _log = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public async Task A_value_set_before_the_process_is_killed_is_there_on_reopen()
    {
        using (var probe = StartProbe("GameCounts", "41"))
        {
            try
            {
                string? line = await ReadLine(probe, "the probe never printed \"set\"");
                Assert.Equal("set", line);
            }
            finally
            {
                // In a finally block, so that a failed assert or a timeout does not leave the
                // probe running on the folder.
                Kill(probe);
            }
        }

        using var store = PreferencesStore.Open(_folder.Path, _log.Log);
        // The default of -1 tells a missing key from a stored value.
        Assert.Equal(41, store.GetInt("GameCounts", -1));
        Assert.Empty(_log.Problems);
    }

    [Fact]
    public async Task A_process_killed_while_it_keeps_writing_loses_no_returned_set_and_leaves_a_sound_store()
    {
        int lastReported = 0;
        using (var probe = StartProbe("Counter", "--keep-writing"))
        {
            try
            {
                // Lets at least 200 sets be reported, so that the kill falls into a running series
                // of writes.
                while (lastReported < 200)
                {
                    string? line = await ReadLine(probe, $"the probe stopped after \"set {lastReported}\"");
                    Assert.StartsWith("set ", line);
                    // Skips the four characters of "set ", so "set 137" gives 137.
                    lastReported = int.Parse(line!.AsSpan(4), CultureInfo.InvariantCulture);
                }
            }
            finally
            {
                Kill(probe);
            }
        }

        using var store = PreferencesStore.Open(_folder.Path, _log.Log);
        // The probe can finish more sets between the last line read here and the kill, so the
        // stored value may be ahead of the reported one but not behind it.
        Assert.True(store.GetInt("Counter", -1) >= lastReported, $"stored {store.GetInt("Counter", -1)}, but the probe had reported set {lastReported}");
        Assert.Empty(_log.Problems);
    }

    private Process StartProbe(string key, string valueOrMode)
    {
        var start = new ProcessStartInfo(DotnetHost())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // The host takes the dll first and hands the rest to the probe. ArgumentList escapes each
        // item by itself, so a path with spaces stays one argument.
        start.ArgumentList.Add(ProbeDll());
        start.ArgumentList.Add(_folder.Path);
        start.ArgumentList.Add(key);
        start.ArgumentList.Add(valueOrMode);
        return Process.Start(start) ?? throw new InvalidOperationException("could not start the store probe");
    }

    /// <summary>
    /// Gets the next line of the probe's output, or fails the test with the caller's description of
    /// what was missing.
    /// </summary>
    private static async Task<string?> ReadLine(Process probe, string failure)
    {
        try
        {
            // WaitAsync only stops the waiting and throws TimeoutException; the pending read ends
            // when the caller's finally block kills the probe.
            string? line = await probe.StandardOutput.ReadLineAsync().WaitAsync(ProbeLimit);
            // A null line means the output has ended, so standard error can be read to its end for
            // the cause.
            if (line == null) Assert.Fail($"{failure}: it exited with {await probe.StandardError.ReadToEndAsync()}");
            return line;
        }
        catch (TimeoutException)
        {
            Assert.Fail($"{failure} within {ProbeLimit.TotalSeconds} s");
            // Not reached, since Assert.Fail throws, but this path needs a return value.
            return null;
        }
    }

    private static void Kill(Process probe)
    {
        if (!probe.HasExited) probe.Kill(entireProcessTree: true);
        // Kill only requests the end. Waiting for the exit makes sure that the probe no longer
        // holds the store's files when the test opens them.
        Assert.True(probe.WaitForExit(ProbeLimit), "the killed probe did not exit");
    }

    private static string ProbeDll()
    {
        // The path is read from assembly metadata under the key StoreProbeDll; without that entry
        // it is null and the check below throws.
        string? path = typeof(PreferencesStoreDurabilityTests).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>()
            .FirstOrDefault(a => a.Key == "StoreProbeDll")?.Value;
        if (string.IsNullOrEmpty(path) || !File.Exists(path))
            throw new InvalidOperationException($"the store probe is not built at \"{path}\" (build tests/Leyuan.StoreProbe, or the whole solution)");
        return path;
    }

    // The dotnet command sets DOTNET_HOST_PATH for the processes it starts; the test host itself may be it.
    private static string DotnetHost()
    {
        string? host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (!string.IsNullOrEmpty(host) && File.Exists(host)) return host;
        // Second choice: this process's own executable, if it is dotnet. Failing that, the bare
        // name leaves the search to the system's path.
        string? self = Environment.ProcessPath;
        if (self != null && Path.GetFileNameWithoutExtension(self) == "dotnet") return self;
        return "dotnet";
    }
}
