using System.Diagnostics;
using Leyuan.Engine;
using Leyuan.Engine.Storage;
using Leyuan.Game;

namespace Leyuan.Bench;

/// <summary>
/// The battle frame with the pink bird hunting, headless: SampleScene loaded at stage 2, the player in the arena, the battle
/// opened (the bird looking for targets) and started, the player wandering; a player the bird kills is revived at once so the hunt never ends.
/// Figures: the frame's median and 99th percentile, and the bytes allocated per frame, over 10,000 steady frames.
/// </summary>
public sealed class BirdBattleBenchmark : IBenchmark
{
    public string Group => "monsters";

    public void Run(Bench bench)
    {
        var dataDir = Path.Combine(Path.GetTempPath(), "leyuan-bench-" + Guid.NewGuid().ToString("N"));
        try
        {
            var assets = new AssetDatabase(DataFolders.FindAssets() ?? throw new DirectoryNotFoundException("no assets folder"), GameAssembly.Assembly);
            using var prefs = PreferencesStore.Open(dataDir, new Log());
            prefs.SetInt(SaveController.KeyCurrentStage, 2);
            var rt = new Runtime(new RuntimeOptions { Assets = assets, Preferences = prefs, Seed = 1, PrewarmAudio = true });
            rt.LoadScene(GameManager.GameSceneName);
            const float dt = 1f / 120;
            var gm = GameManager.Find(rt) ?? throw new InvalidOperationException("SampleScene has no game manager");
            var bird = gm.BirdMonster ?? throw new InvalidOperationException("SampleScene's game manager has no BirdMonster");
            var player = gm.Player ?? throw new InvalidOperationException("SampleScene's game manager has no Player");
            // into the arena, as a player who came through the maze
            var arena = gm.Stage2PlayerPos ?? throw new InvalidOperationException("SampleScene's game manager has no Stage2PlayerPos");
            player.characterController.Enabled = false;
            player.Transform.Position = arena.Position;
            player.characterController.Enabled = true;
            rt.Step(dt);
            gm.SetCurrentStage(2);
            gm.NextbotPrefab = null; // the battle starts within the warm-up, and from then on no nextbot comes
            var times = new double[Bench.Count(10_000)];
            long allocated = 0;
            int kills = 0;
            for (int frame = -Bench.Count(1200); frame < times.Length; frame++)
            {
                rt.Input.BeginFrame();
                // The player wanders: runs a while, turns, runs again.
                if (frame % 300 == 0) rt.Input.KeyDown(Key.W);
                if (frame % 300 == 240) rt.Input.KeyUp(Key.W);
                rt.Input.MoveMouse(new System.Numerics.Vector2(3, 0));
                long a0 = GC.GetAllocatedBytesForCurrentThread();
                long t0 = Stopwatch.GetTimestamp();
                rt.Step(dt);
                long t1 = Stopwatch.GetTimestamp();
                if (frame >= 0)
                {
                    times[frame] = (t1 - t0) * 1e6 / Stopwatch.Frequency;
                    allocated += GC.GetAllocatedBytesForCurrentThread() - a0;
                }
                if (frame == -Bench.Count(1200) + 600 && !bird.StartedHunting) gm.EventStartMurderMusteryBattle.Invoke();
                if (player.IsDead())
                {
                    kills++;
                    gm.EventPlayerRevive.Invoke();
                }
            }
            Array.Sort(times);
            bench.Report("monsters.bird_battle_frame_median", times[times.Length / 2], "us");
            bench.Report("monsters.bird_battle_frame_p99", times[(int)(times.Length * 0.99)], "us");
            bench.Report("monsters.bird_battle_frame_alloc", allocated / (double)times.Length, "B/frame");
            bench.Report("monsters.bird_player_kills", kills, "kills");
        }
        finally
        {
            try { Directory.Delete(dataDir, recursive: true); } catch (IOException) { }
        }
    }
}
