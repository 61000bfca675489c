using System.Diagnostics;
using System.Globalization;
using Leyuan;
using Leyuan.Engine.Storage;
using Leyuan.Game.App;
using Microsoft.Data.Sqlite;

namespace Leyuan.Soak;

/// <summary>
/// The soak: the agent plays the whole game headless again and again in this one process, for a given time or number
/// of loops, each loop a new game on the same data folder (its progress cleared as the title menu's New game does).
/// After each loop: the exit code (any fault stops the soak), the managed heap after a full collection, and the store's
/// own integrity check. At the end: the loops, the heap after the first and the last loop, and whether it stayed flat.
/// </summary>
public static class Program
{
    private const string Usage = "usage: soak [--minutes M | --loops N] [--seed N] [--data-dir DIR] [--assets DIR]";
    /// <summary>The heap may grow this much from the first loop to the last and still count as flat.</summary>
    private const double FlatShare = 0.25, FlatSlackMb = 16;

    public static int Main(string[] args)
    {
        double minutes = 0;
        int loops = 0, seed = 1;
        string? dataDir = null, assets = null;
        for (int i = 0; i < args.Length; i++)
        {
            string Value() => i + 1 < args.Length ? args[++i] : throw new ArgumentException($"{args[i]} needs a value");
            try
            {
                switch (args[i])
                {
                    case "--minutes": minutes = double.Parse(Value(), NumberStyles.Float, CultureInfo.InvariantCulture); break;
                    case "--loops": loops = int.Parse(Value(), NumberStyles.None, CultureInfo.InvariantCulture); break;
                    case "--seed": seed = int.Parse(Value(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture); break;
                    case "--data-dir": dataDir = Value(); break;
                    case "--assets": assets = Value(); break;
                    default: throw new ArgumentException($"unknown option {args[i]}");
                }
            }
            catch (Exception ex) when (ex is ArgumentException or FormatException or OverflowException)
            {
                Console.Error.WriteLine($"soak: {ex.Message}");
                Console.Error.WriteLine(Usage);
                return 2;
            }
        }
        if ((minutes <= 0) == (loops <= 0))
        {
            Console.Error.WriteLine("soak: give either --minutes M or --loops N (more than 0)");
            Console.Error.WriteLine(Usage);
            return 2;
        }
        bool ownFolder = dataDir == null;
        dataDir ??= Path.Combine(Path.GetTempPath(), "leyuan-soak-" + Environment.ProcessId.ToString(CultureInfo.InvariantCulture));
        Directory.CreateDirectory(dataDir);
        var inv = CultureInfo.InvariantCulture;
        var clock = Stopwatch.StartNew();
        var deadline = TimeSpan.FromMinutes(minutes);
        double firstHeap = 0, lastHeap = 0, maxHeap = 0;
        int done = 0;
        Console.WriteLine($"soak: {(loops > 0 ? $"{loops} loops" : $"{minutes.ToString("0.##", inv)} minutes")}, seeds from {seed}, data in {dataDir}");
        while (loops > 0 ? done < loops : clock.Elapsed < deadline)
        {
            int loopSeed = seed + done;
            if (done > 0) NewGame(dataDir);
            var started = clock.Elapsed;
            var said = new StringWriter(inv);
            var stdout = Console.Out;
            Console.SetOut(said);
            int code;
            try
            {
                code = Launcher.Run(new LaunchOptions { Headless = true, Autoplay = true, Seed = loopSeed, DataDir = dataDir, AssetsDir = assets });
            }
            finally { Console.SetOut(stdout); }
            var wall = (clock.Elapsed - started).TotalSeconds;
            GC.Collect();
            GC.WaitForPendingFinalizers();
            GC.Collect();
            double heap = GC.GetTotalMemory(forceFullCollection: true) / (1024.0 * 1024.0);
            string integrity = Integrity(dataDir);
            var stages = string.Join(", ", said.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)
                .Select(l => l.StartsWith("stage ", StringComparison.Ordinal) && l.Contains(" complete in ", StringComparison.Ordinal)
                    ? l.Split(' ')[4] : l));
            done++;
            if (done == 1) firstHeap = heap;
            lastHeap = heap;
            maxHeap = Math.Max(maxHeap, heap);
            Console.WriteLine($"loop {done}: seed {loopSeed}, exit {code}, {wall.ToString("F1", inv)} s, stages {stages} s of game time, heap {heap.ToString("F1", inv)} MB, store {integrity}");
            if (code != 0 || integrity != "ok")
            {
                Console.WriteLine($"soak: FAILED in loop {done} (exit {code}, store {integrity}); the log is {Path.Combine(dataDir, "leyuan.log")}");
                return 1;
            }
        }
        bool flat = lastHeap <= firstHeap * (1 + FlatShare) + FlatSlackMb;
        Console.WriteLine($"soak: {done} loops in {clock.Elapsed.TotalMinutes.ToString("F1", inv)} minutes; heap after the first loop {firstHeap.ToString("F1", inv)} MB, after the last {lastHeap.ToString("F1", inv)} MB (most {maxHeap.ToString("F1", inv)} MB): {(flat ? "flat" : "GROWING")}");
        if (ownFolder) Directory.Delete(dataDir, recursive: true);
        return flat ? 0 : 1;
    }

    /// <summary>A new game, as the title menu's New game makes it: the progress cleared, the consent and settings kept.</summary>
    private static void NewGame(string dataDir)
    {
        var log = new Leyuan.Engine.Log();
        using var prefs = PreferencesStore.Open(dataDir, log);
        SaveController.ClearProgress(prefs);
        prefs.SaveNow();
    }

    /// <summary>The store's own check: "ok", or its first complaint.</summary>
    private static string Integrity(string dataDir)
    {
        var path = Path.Combine(dataDir, PreferencesStore.FileName);
        if (!File.Exists(path)) return "missing";
        using var db = new SqliteConnection($"Data Source={path};Mode=ReadOnly;Pooling=False");
        db.Open();
        using var check = db.CreateCommand();
        check.CommandText = "PRAGMA integrity_check";
        return check.ExecuteScalar() as string ?? "no answer";
    }
}
