using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using Leyuan.Engine;
using Leyuan.Engine.Storage;
using Leyuan.Game;
using Leyuan.Game.Adapters;
using Leyuan.Game.App;
using Leyuan.Game.Platform;
using Leyuan.Game.Player;
using Leyuan.Game.Bots;

namespace Leyuan;

/// <summary>
/// Plays murder-mystery battles headless, as fast as the machine allows: the game scene loaded at stage 2, the player
/// standing at the arena's battle volume, the game's own bots fighting until the battle ends. Progress lives in a store
/// of its own in a temporary folder: the first battle is dealt as on a fresh installation, every later one as for a
/// player who has been Sheriff before. The later battles run on all cores, each from its own seed, so the table only
/// depends on N and the seed.
/// </summary>
public static class BattleSimulation
{
    public const string Scene = "SampleScene";
    /// <summary>Frame time, seconds: one physics step a frame.</summary>
    public const float FrameTime = GameTime.PhysicsStep;
    /// <summary>A battle that has not ended this many game seconds after the dealing is counted as unfinished.</summary>
    public const double GiveUpSeconds = 900;
    /// <summary>The most battles one run plays (a million game-hours at the give-up limit, and a result table that fits).</summary>
    public const int MaxBattles = 1_000_000;
    /// <summary>Game seconds after the load for the player to land in the battle volume.</summary>
    private const double OpenWithinSeconds = 5;

    /// <summary>What one battle came to.</summary>
    public readonly record struct Result(BotState? PlayerRole, BattleOutcome Outcome, double Length, int KillsByMurder, int KillsBySheriff, int KillsByMonster);

    /// <summary>Plays <paramref name="battles"/> battles and prints their table; a signal stops them (exit 128 + its number).</summary>
    public static int Run(string assetsDir, int battles, int seed, TextWriter output, StopSignals signals)
    {
        ArgumentOutOfRangeException.ThrowIfGreaterThan(battles, MaxBattles);
        if (battles > 1 && ReferenceEquals(output, Console.Out) && ServerCollector.TryRunAgain(signals, out int code)) return code;
        var root = Path.Combine(Path.GetTempPath(), "leyuan-simulate-" + Guid.NewGuid().ToString("N"));
        try
        {
            Directory.CreateDirectory(root);
            using (new FileStream(Path.Combine(root, ".write-test"), FileMode.Create, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose)) { }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            TryDelete(root);
            Console.Error.WriteLine($"leyuan: the simulation's store cannot be made in the temporary folder \"{Path.GetTempPath()}\": {ex.Message} (set TMPDIR to a writable folder)");
            return Program.ExitBadInput;
        }
        // Ctrl+C, a polite kill or a closed terminal stop the battles after their frame; the folder goes in every case.
        Func<bool> stopped = () => signals.Received;
        try
        {
            var clock = Stopwatch.StartNew();
            var results = new Result[battles];
            // The first battle, on a fresh store; the later ones each in a worker's store that has seen it.
            using (var first = new Worker(assetsDir, Path.Combine(root, "store"), stopped))
                results[0] = first.Play(seed);
            int next = 1;
            int workers = Math.Max(1, Math.Min(Environment.ProcessorCount, battles - 1));
            var threads = new List<Thread>();
            Exception? failure = null;
            for (int w = 0; w < workers && battles > 1 && !stopped(); w++)
            {
                var store = Path.Combine(root, "worker" + w);
                CopyStore(Path.Combine(root, "store"), store);
                var thread = new Thread(() =>
                {
                    try
                    {
                        using var worker = new Worker(assetsDir, store, stopped);
                        for (int i; !stopped() && (i = Interlocked.Increment(ref next) - 1) < battles;)
                            results[i] = worker.Play(BattleSeed(seed, i));
                    }
                    catch (OperationCanceledException) { }
                    catch (Exception ex) { Interlocked.CompareExchange(ref failure, ex, null); }
                }, 64 * 1024 * 1024) { IsBackground = true, Name = "battle " + w };
                threads.Add(thread);
                thread.Start();
            }
            foreach (var t in threads) t.Join();
            if (stopped()) throw new OperationCanceledException();
            if (failure != null) System.Runtime.ExceptionServices.ExceptionDispatchInfo.Throw(failure);
            Print(output, results, seed, clock.Elapsed.TotalSeconds);
            return Program.ExitOk;
        }
        catch (OperationCanceledException) when (stopped())
        {
            var signal = signals.First!.Value;
            Console.Error.WriteLine($"leyuan: simulation stopped by {SignalName(signal)}; nothing printed");
            return 128 + SignalNumber(signal);
        }
        catch (DataFolderException ex)
        {
            Console.Error.WriteLine($"leyuan: the simulation's store in the temporary folder \"{Path.GetTempPath()}\" cannot be used: {ex.InnerException?.Message ?? ex.Message} (set TMPDIR to a writable folder)");
            return Program.ExitBadInput;
        }
        catch (StoreAccessException ex)
        {
            Console.Error.WriteLine($"leyuan: {ex.Message} (the simulation's store, in the temporary folder: set TMPDIR to a writable folder)");
            return Program.ExitBadInput;
        }
        finally
        {
            TryDelete(root);
        }
    }

    private static string SignalName(PosixSignal signal) => signal switch
    {
        PosixSignal.SIGINT => "SIGINT (Ctrl+C)",
        PosixSignal.SIGTERM => "SIGTERM",
        PosixSignal.SIGHUP => "SIGHUP",
        _ => signal.ToString(),
    };

    private static int SignalNumber(PosixSignal signal) => signal switch
    {
        PosixSignal.SIGHUP => 1,
        PosixSignal.SIGINT => 2,
        PosixSignal.SIGTERM => 15,
        _ => 0,
    };

    private static void TryDelete(string folder)
    {
        try { if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    /// <summary>The seed of battle <paramref name="index"/>: spread from the run's seed so that neighbours differ.</summary>
    public static int BattleSeed(int seed, int index) => unchecked((int)((uint)seed * 2654435761u ^ (uint)index * 40503u + 0x9E3779B9u));

    private static void CopyStore(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var f in Directory.GetFiles(from)) File.Copy(f, Path.Combine(to, Path.GetFileName(f)));
    }

    /// <summary>One thread's assets and store; a new runtime for every battle.</summary>
    private sealed class Worker : IDisposable
    {
        private readonly AssetDatabase _assets;
        private readonly PreferencesStore _store;
        private readonly Log _log = new();
        private readonly Func<bool> _stopped;

        public Worker(string assetsDir, string storeDir, Func<bool> stopped)
        {
            _stopped = stopped;
            _assets = new AssetDatabase(assetsDir, GameAssembly.Assembly);
            _store = PreferencesStore.Open(storeDir, _log);
        }

        public Result Play(int seed)
        {
            _store.SetInt(SaveController.KeyCurrentStage, 2);
            var rt = new Runtime(new RuntimeOptions
            {
                Assets = _assets, Preferences = _store, Log = _log, Seed = seed, Platform = PlatformKind.Headless, RethrowErrors = true, PrewarmAudio = false,
            });
            // Offline: a simulated battle reports nothing and opens no pages.
            GameServices.Install(rt, LocalServices.Offline(_log));
            rt.UI.LayoutEachFrame = false; // nobody sees it
            rt.Animation.PoseUnseenParts = false; // nor the bots' limbs
            rt.LoadScene(Scene);
            var gm = GameManager.Find(rt) ?? throw new InvalidOperationException($"{Scene}: no game manager");
            var trigger = gm.MurderMysteryTrigger ?? throw new InvalidOperationException($"{Scene}: GameManager.MurderMysteryTrigger: not set");
            var player = gm.Player ?? throw new InvalidOperationException($"{Scene}: GameManager.Player: not set");
            // The player walks into the battle volume and stands there.
            player.characterController.Teleport(trigger.Transform.Position);
            var battle = gm.Battle;
            while (battle.PlayerRole == null)
            {
                if (rt.Time.GameSeconds > OpenWithinSeconds) throw new InvalidOperationException($"{Scene}: the battle volume did not open the battle");
                Frame(rt);
            }
            while (battle.Outcome == BattleOutcome.None && rt.Time.GameSeconds - battle.DealtAt < GiveUpSeconds)
                Frame(rt);
            double length = battle.Outcome == BattleOutcome.None ? double.NaN : battle.EndedAt - battle.StartedAt;
            return new Result(battle.PlayerRole, battle.Outcome, length, battle.KillsByMurder, battle.KillsBySheriff, battle.KillsByMonster);
        }

        private void Frame(Runtime rt)
        {
            if (_stopped()) throw new OperationCanceledException();
            HeadlessHost.RunFrame(rt, null, FrameTime);
        }

        public void Dispose() => _store.Dispose();
    }

    private static string Outcome(BattleOutcome outcome) => outcome switch
    {
        BattleOutcome.MurderWin => "Murder win",
        BattleOutcome.SheriffWin => "Sheriff win",
        BattleOutcome.Defeat => "defeat",
        _ => "unfinished",
    };

    private static void Print(TextWriter o, Result[] results, int seed, double wallSeconds)
    {
        var c = CultureInfo.InvariantCulture;
        int murderWins = 0, sheriffWins = 0, defeats = 0, unfinished = 0, murderKills = 0, sheriffKills = 0, birdKills = 0;
        double length = 0;
        int ended = 0;
        foreach (var r in results)
        {
            switch (r.Outcome)
            {
                case BattleOutcome.MurderWin: murderWins++; break;
                case BattleOutcome.SheriffWin: sheriffWins++; break;
                case BattleOutcome.Defeat: defeats++; break;
                default: unfinished++; break;
            }
            if (!double.IsNaN(r.Length)) { length += r.Length; ended++; }
            murderKills += r.KillsByMurder;
            sheriffKills += r.KillsBySheriff;
            birdKills += r.KillsByMonster;
        }
        int n = results.Length;
        string Share(int k) => (100.0 * k / n).ToString("0.0", c) + " %";
        o.WriteLine(string.Format(c, "battles: {0} (seed {1}) in {2:0.0} s", n, seed, wallSeconds));
        o.WriteLine($"Murder wins:  {murderWins} ({Share(murderWins)})");
        o.WriteLine($"Sheriff wins: {sheriffWins} ({Share(sheriffWins)})");
        o.WriteLine($"defeats:      {defeats} ({Share(defeats)})");
        if (unfinished > 0) o.WriteLine(string.Format(c, "unfinished:   {0} ({1}; no end within {2:0} s)", unfinished, Share(unfinished), GiveUpSeconds));
        o.WriteLine(string.Format(c, "mean battle length: {0:0.0} s of game time, from the start to the end", ended > 0 ? length / ended : 0));
        o.WriteLine($"first battle (fresh store): player role {results[0].PlayerRole}, {Outcome(results[0].Outcome)}");
        o.WriteLine($"kills by Murder: {murderKills}, by Sheriff: {sheriffKills}, by bird: {birdKills}");
        // The roles of the battles after the first, against the dealing's odds for a player who has been Sheriff before.
        int later = n - 1;
        var odds = new (BotState role, double p)[]
        {
            (BotState.Murder, 20.0 / 101),
            (BotState.Sheriff, 81.0 / 101 * 10.0 / 101),
            (BotState.Innocent, 81.0 / 101 * 91.0 / 101),
        };
        foreach (var (role, p) in odds)
        {
            int k = 0;
            for (int i = 1; i < n; i++) if (results[i].PlayerRole == role) k++;
            double share = later > 0 ? 100.0 * k / later : 0;
            o.WriteLine(string.Format(c, "player role {0}: {1} of {2} ({3:0.0} %; odds {4:0.0} %)", role, k, later, share, 100 * p));
        }
    }
}
