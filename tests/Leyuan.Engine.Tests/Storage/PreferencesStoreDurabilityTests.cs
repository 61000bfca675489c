/*
 * Runs the store and the log file in separate processes, since only a real kill shows what
 * survives without a clean close. A test starts the probe through StartProbe or StartProbeIn,
 * reads its output line by line to learn which sets have returned, kills it, and then opens the
 * same folder itself. The kill waits for the exit, so the probe is gone before the store is
 * opened. Waits on a probe are bounded by ProbeLimit, so a hung one fails its test.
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
                // In a finally block, so that a failed read does not leave a probe running with
                // the folder's files open.
                Kill(probe);
            }
        }

        using var store = PreferencesStore.Open(_folder.Path, _log.Log);
        // The default of -1 tells a lost value from a stored one.
        Assert.Equal(41, store.GetInt("GameCounts", -1));
        Assert.Empty(_log.Problems);
    }

    [Fact]
    public async Task A_process_killed_while_it_keeps_writing_loses_no_returned_set_and_leaves_a_sound_store()
    {
        // The highest set the probe has reported. It is also the lower bound for what the store
        // must hold after the kill.
        int lastReported = 0;
        using (var probe = StartProbe("Counter", "--keep-writing"))
        {
            try
            {
                while (lastReported < 200)
                {
                    string? line = await ReadLine(probe, $"the probe stopped after \"set {lastReported}\"");
                    Assert.StartsWith("set ", line);
                    // Skips the four characters of "set ", so "set 200" gives 200.
                    lastReported = int.Parse(line!.AsSpan(4), CultureInfo.InvariantCulture);
                }
            }
            finally
            {
                Kill(probe);
            }
        }

        using var store = PreferencesStore.Open(_folder.Path, _log.Log);
        // The probe runs on until the kill, so the store may be ahead of the last line read: 200
        // reported and 237 stored is right, 199 stored is a lost set.
        Assert.True(store.GetInt("Counter", -1) >= lastReported, $"stored {store.GetInt("Counter", -1)}, but the probe had reported set {lastReported}");
        Assert.Empty(_log.Problems);
    }

    /// <summary>Two processes opening one fresh data folder at once: both stores work, neither is judged damaged.</summary>
    [Fact]
    public async Task Two_processes_creating_the_store_at_once_both_get_a_sound_store()
    {
        // The race exists only while the file is being created, so each round uses a folder that
        // does not exist yet, and eight rounds give it more chances to show.
        for (int round = 0; round < 8; round++)
        {
            string folder = Path.Combine(_folder.Path, $"round{round}");
            using var first = StartProbeIn(folder, "A", "1");
            using var second = StartProbeIn(folder, "B", "2");
            try
            {
                // Both probes are already running, so reading them in turn does not put their
                // opens in order: the second one's line waits in its pipe.
                Assert.Equal("set", await ReadLine(first, $"round {round}: the first probe never printed \"set\""));
                Assert.Equal("set", await ReadLine(second, $"round {round}: the second probe never printed \"set\""));
            }
            finally
            {
                Kill(first);
                Kill(second);
            }
            using var store = PreferencesStore.Open(folder, _log.Log);
            // Each process wrote a key of its own, so neither set can hide the loss of the other.
            Assert.Equal((1, 2), (store.GetInt("A"), store.GetInt("B")));
            Assert.Empty(_log.Problems);
            Assert.Empty(Directory.GetFileSystemEntries(folder, "prefs.db.damaged-*"));
        }
    }

    /// <summary>Two processes logging to one file: every line of both is there, whole.</summary>
    [Fact]
    public async Task Two_processes_appending_to_one_log_file_keep_every_line_whole()
    {
        const int lines = 3000;
        string file = _folder.File("leyuan.log");
        // A line from before the probes start shows that they append and do not cut the file.
        File.WriteAllText(file, "an earlier line\n");
        var probes = new[] { StartProbe("--log", file, "first", lines.ToString(CultureInfo.InvariantCulture)),
            StartProbe("--log", file, "second", lines.ToString(CultureInfo.InvariantCulture)) };
        foreach (var probe in probes)
        {
            using (probe)
            {
                // Both were started before this loop, so they write side by side even though they
                // are awaited one after the other.
                await probe.WaitForExitAsync().WaitAsync(ProbeLimit);
                Assert.True(probe.ExitCode == 0, await probe.StandardError.ReadToEndAsync());
            }
        }
        var written = File.ReadAllLines(file);
        // Two times 3000 lines and the earlier one make 6001. A torn line would often change this
        // count; the pattern below catches the rest.
        Assert.Equal(2 * lines + 1, written.Length);
        Assert.Equal("an earlier line", written[0]);
        foreach (string tag in new[] { "first", "second" })
        {
            // A whole line is a time, the tag, a number and exactly 200 dots. A line with another
            // mixed into it does not match, so its number is missing from the sequence.
            var numbers = written.Skip(1).Select(l => System.Text.RegularExpressions.Regex.Match(l, $@"^\d{{4}}-\d\d-\d\d \d\d:\d\d:\d\d Info: {tag} (\d+) \.{{200}}$"))
                .Where(m => m.Success).Select(m => int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture));
            // Compared in order, so each process's lines must also stand in the order it wrote
            // them.
            Assert.Equal(Enumerable.Range(0, lines), numbers);
        }
    }

    /// <summary>
    /// With exactly two strings C# prefers this overload to the params one, so the test's folder
    /// goes in first. The log test passes four and gets the other, which hands on its arguments as
    /// they are.
    /// </summary>
    private Process StartProbe(string key, string valueOrMode) => StartProbeIn(_folder.Path, key, valueOrMode);

    private static Process StartProbe(params string[] args)
    {
        var start = new ProcessStartInfo(DotnetHost()) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.ArgumentList.Add(ProbeDll());
        foreach (var a in args) start.ArgumentList.Add(a);
        return Process.Start(start) ?? throw new InvalidOperationException("could not start the store probe");
    }

    private static Process StartProbeIn(string folder, string key, string valueOrMode)
    {
        var start = new ProcessStartInfo(DotnetHost())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(ProbeDll());
        start.ArgumentList.Add(folder);
        start.ArgumentList.Add(key);
        start.ArgumentList.Add(valueOrMode);
        return Process.Start(start) ?? throw new InvalidOperationException("could not start the store probe");
    }

    /// <summary>
    /// Turns the two ways of getting no line into failures with a reason: a null line means the
    /// probe closed its output, so its error text is added, and a timeout means it is still silent
    /// after ProbeLimit.
    /// </summary>
    private static async Task<string?> ReadLine(Process probe, string failure)
    {
        try
        {
            string? line = await probe.StandardOutput.ReadLineAsync().WaitAsync(ProbeLimit);
            if (line == null) Assert.Fail($"{failure}: it exited with {await probe.StandardError.ReadToEndAsync()}");
            return line;
        }
        catch (TimeoutException)
        {
            Assert.Fail($"{failure} within {ProbeLimit.TotalSeconds} s");
            // Not reached, as Assert.Fail throws, but the compiler asks for a value here.
            return null;
        }
    }

    /// <summary>
    /// Waits for the exit after the kill, because the process may hold its files and locks until it
    /// is really gone.
    /// </summary>
    private static void Kill(Process probe)
    {
        if (!probe.HasExited) probe.Kill(entireProcessTree: true);
        Assert.True(probe.WaitForExit(ProbeLimit), "the killed probe did not exit");
    }

    /// <summary>
    /// The path is written into this assembly's metadata under StoreProbeDll. A missing entry or
    /// file stops the test with a message on what to build, which is clearer than a failed process
    /// start.
    /// </summary>
    private static string ProbeDll()
    {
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
        // Without the variable, the current process is used if it is dotnet itself; failing that,
        // the bare name is left for the system to find on its path.
        string? self = Environment.ProcessPath;
        if (self != null && Path.GetFileNameWithoutExtension(self) == "dotnet") return self;
        return "dotnet";
    }
}
