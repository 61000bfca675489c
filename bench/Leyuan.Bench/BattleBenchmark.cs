using System.Diagnostics;
using Leyuan.Engine;
using Leyuan.Engine.Storage;
using Leyuan.Game;

namespace Leyuan.Bench;

/// <summary>
/// One frame of the stage-2 battle in the game scene, headless: ten bots walking, hunting and killing, the pink bird hunting
/// bots and player alike, the player, the HUD and physics. A defeat or a win is revived at once (outside the timing), so the fight goes on for every frame.
/// </summary>
public sealed class BattleBenchmark : IBenchmark
{
    public string Group => "game.battle";

    public void Run(Bench bench)
    {
        var dataDir = Path.Combine(Path.GetTempPath(), "leyuan-bench-" + Guid.NewGuid().ToString("N"));
        try
        {
            var assets = GameAssets.Load();
            using var prefs = PreferencesStore.Open(dataDir, new Log());
            prefs.SetInt(SaveController.KeyCurrentStage, 2);
            prefs.SetInt(SaveController.KeyPlayerHasBeenSheriff, 1);
            var rt = new Runtime(new RuntimeOptions { Assets = assets, Preferences = prefs, Seed = 1, PrewarmAudio = true });
            // The headless device records every voice for tests; here nothing reads the record, so it keeps few and reuses
            // their entries once full (as the desktop device reuses its voices) instead of growing through the warm-up.
            rt.Audio.Headless!.HistoryLimit = 32;
            GameServices.Install(rt, LocalServices.Offline(rt.Log));
            rt.LoadScene(GameManager.GameSceneName);
            var gm = GameManager.Find(rt)!;
            gm.Player!.characterController.Teleport(gm.MurderMysteryTrigger!.Transform.Position);
            // A store a game has saved to before, as a player's is at any battle after the first: a key's first write (a
            // new row, its name's bytes made once) is not what a battle's end costs.
            gm.Saves.SaveGame();
            gm.Saves.SaveEggsCount(0);
            const float dt = 1f / 120;
            // The roles are dealt, the battle starts and the Murder's waiting time runs out: a minute of warm-up.
            for (int i = 0, n = Bench.Count(120 * 60); i < n; i++) Frame(rt, gm, dt);
            // The first 10,000 frames count the bytes (and kills, ends): a process's first battle, one-offs included.
            int frames = Bench.Count(10_000);
            long allocated = 0, allocatedAtEnds = 0;
            int allocatingFrames = 0, kills = 0, birdKills = 0, ends = 0, allocatingEnds = 0;
            var allocating = new List<string>();
            for (int frame = 0; frame < frames; frame++)
            {
                KeepFighting(gm);
                bool finishedBefore = gm.IsFinish;
                int killsBefore = gm.Battle.KillsByMurder + gm.Battle.KillsBySheriff;
                int birdBefore = gm.Battle.KillsByMonster;
                long a0 = GC.GetAllocatedBytesForCurrentThread();
                HeadlessHost.RunFrame(rt, null, dt);
                long bytes = GC.GetAllocatedBytesForCurrentThread() - a0;
                int killed = gm.Battle.KillsByMurder + gm.Battle.KillsBySheriff - killsBefore, birdKilled = gm.Battle.KillsByMonster - birdBefore;
                // The frame a win or the player's death ends the battle shows its end screen and writes the progress to disk.
                bool ended = !finishedBefore && gm.IsFinish;
                allocated += bytes;
                if (ended) { ends++; allocatedAtEnds += bytes; }
                if (bytes > 0)
                {
                    allocatingFrames++;
                    if (ended) allocatingEnds++;
                    if (allocating.Count < 20) allocating.Add(FormattableString.Invariant($"{frame}: {bytes} B{(killed + birdKilled > 0 ? $", {killed + birdKilled} kill(s)" : "")}{(ended ? ", the battle ended" : "")}"));
                }
                kills += killed;
                birdKills += birdKilled;
            }

            // The next 10,000 are timed, once the JIT has optimised the frame's code: on a busy machine its background
            // work takes seconds after the first minute of play, and frames timed before it ends run its first code,
            // several times slower (the figure then told how busy the machine was during the warm-up).
            int warmUp = Bench.WarmUp(() => Frame(rt, gm, dt), 0);
            long compiledBefore = System.Runtime.JitInfo.GetCompiledMethodCount();
            var times = new double[frames];
            var logic = new double[frames];
            for (int frame = 0; frame < frames; frame++)
            {
                KeepFighting(gm);
                long p0 = rt.Physics.StepTicks;
                long t0 = Stopwatch.GetTimestamp();
                HeadlessHost.RunFrame(rt, null, dt);
                long t1 = Stopwatch.GetTimestamp();
                times[frame] = (t1 - t0) * 1e6 / Stopwatch.Frequency;
                logic[frame] = (t1 - t0 - (rt.Physics.StepTicks - p0)) * 1e6 / Stopwatch.Frequency;
            }
            long compiledDuring = System.Runtime.JitInfo.GetCompiledMethodCount() - compiledBefore;
            Array.Sort(times);
            Array.Sort(logic);
            bench.Report("game.battle_frame_median", times[frames / 2], "us");
            bench.Report("game.battle_frame_p99", times[(int)(frames * 0.99)], "us");
            bench.Report("game.battle_logic_median", logic[frames / 2], "us");
            bench.Report("game.battle_logic_p99", logic[(int)(frames * 0.99)], "us");
            bench.Report("game.battle_frame_alloc", allocated / (double)frames, "B/frame");
            bench.Report("game.battle_allocating_frames", allocatingFrames, "frames");
            // The same without the frames that end the battle (the bench revives the player at once, so it ends again and again).
            bench.Report("game.battle_frame_alloc_in_play", (allocated - allocatedAtEnds) / (double)Math.Max(1, frames - ends), "B/frame");
            bench.Report("game.battle_allocating_frames_in_play", allocatingFrames - allocatingEnds, "frames");
            bench.Report("game.battle_ends", ends, "ends");
            bench.Report("game.battle_alloc_per_end", ends > 0 ? allocatedAtEnds / (double)ends : 0, "B");
            foreach (var line in allocating) Console.WriteLine("game.battle_allocating_frame " + line);
            bench.Report("game.battle_kills", kills, "kills");
            bench.Report("game.battle_bird_kills", birdKills, "kills");
            // How long the JIT took to settle, and what it still compiled while the frames were timed (code run for the first time then).
            bench.Report("game.battle_jit_settle_frames", warmUp, "frames");
            bench.Report("game.battle_jit_methods_timed", compiledDuring, "methods");
        }
        finally
        {
            try { Directory.Delete(dataDir, recursive: true); } catch (IOException) { }
        }
    }

    private static void Frame(Runtime rt, GameManager gm, float dt)
    {
        KeepFighting(gm);
        HeadlessHost.RunFrame(rt, null, dt);
    }

    /// <summary>After a defeat or a win the player is revived, which lets the battle go on with its roles.</summary>
    private static void KeepFighting(GameManager gm)
    {
        if (gm.IsFinish) gm.RevivePlayer();
    }
}
