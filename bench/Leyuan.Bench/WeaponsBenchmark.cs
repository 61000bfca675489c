using System.Diagnostics;
using System.Numerics;
using Leyuan.Engine;
using Leyuan.Engine.Storage;
using Leyuan.Game;

namespace Leyuan.Bench;

/// <summary>
/// What the held items, the revolver and the two wandering enemies cost per frame: the Playground with the player
/// at the shooting range firing the revolver non-stop into the pen (shots, trails, impacts, reloads, enemies dying
/// and standing up again), against the same Playground with the range's enemies gone and nothing in hand.
/// A third run fires with the enemies gone, to tell the held items' share. Frames of the runs are interleaved, so all see the same machine.
/// </summary>
public sealed class WeaponsBenchmark : IBenchmark
{
    public string Group => "weapons";

    public void Run(Bench bench)
    {
        var dataDir = Path.Combine(Path.GetTempPath(), "leyuan-bench-" + Guid.NewGuid().ToString("N"));
        try
        {
            using var prefsA = PreferencesStore.Open(Path.Combine(dataDir, "a"), new Log());
            using var prefsB = PreferencesStore.Open(Path.Combine(dataDir, "b"), new Log());
            using var prefsC = PreferencesStore.Open(Path.Combine(dataDir, "c"), new Log());
            var idle = Load(prefsA);
            var armed = Load(prefsB);
            var armedAlone = Load(prefsC);
            foreach (var name in new[] { "/ShootingRange/EnemyFar", "/ShootingRange/EnemyNear" })
                idle.FindPath(name)!.SetActive(false);
            idle.FindWithTag(Tags.ItemManager)!.SetActive(false);
            Arm(armed);
            Arm(armedAlone);
            foreach (var name in new[] { "/ShootingRange/EnemyFar", "/ShootingRange/EnemyNear" })
                armedAlone.FindPath(name)!.SetActive(false);

            const float dt = 1f / 120;
            int n = Bench.Count(6000);
            var tIdle = new double[n];
            var tArmed = new double[n];
            var tAlone = new double[n];
            long allocated = 0, steadyAllocated = 0;
            int shotsBefore = 0, steadyFrames = 0, collapses = 0;
            var gun = armed.FindWithTag(Tags.ItemManager)!.GetComponent<ItemManager>()!.items[0].GetComponent<Gun>()!;
            var far = armed.FindPath("/ShootingRange/EnemyFar")!.GetComponent<EnemyController>()!;
            var near = armed.FindPath("/ShootingRange/EnemyNear")!.GetComponent<EnemyController>()!;
            // Warmed up: at least ten seconds, and until each enemy has collapsed and stood up a few times, so the
            // physics layer's contact lists have grown to what figures lying in the pen need (that happens once).
            int warm = Bench.Count(1200), warmDeaths = Bench.Smoke ? 0 : WarmDeaths;
            int warmed = 0;
            while (warmed < warm || far.Deaths < warmDeaths || near.Deaths < warmDeaths || far.dead || near.dead)
            {
                Time(idle, dt, out _);
                Time(armedAlone, dt, out _);
                Time(armed, dt, out _);
                warmed++;
            }
            bench.Report("weapons.warmup_frames", warmed, "frames");
            for (int frame = 0; frame < n; frame++)
            {
                if (frame == 0) shotsBefore = gun.Shots;
                tIdle[frame] = Time(idle, dt, out _);
                tAlone[frame] = Time(armedAlone, dt, out _);
                bool farDead = far.dead, nearDead = near.dead;
                double t = Time(armed, dt, out long bytes);
                tArmed[frame] = t;
                allocated += bytes;
                // A collapse or a stand-up switches the figure's colliders (counted in the total, told apart here).
                if (far.dead != farDead || near.dead != nearDead) { collapses++; continue; }
                steadyFrames++;
                steadyAllocated += bytes;
            }
            Array.Sort(tIdle);
            Array.Sort(tArmed);
            Array.Sort(tAlone);
            double idleMedian = tIdle[n / 2], armedMedian = tArmed[n / 2];
            bench.Report("weapons.range_frame_median", armedMedian, "us");
            bench.Report("weapons.unarmed_frame_median", idleMedian, "us");
            bench.Report("weapons.held_items_and_two_enemies", armedMedian - idleMedian, "us/frame");
            bench.Report("weapons.held_items_alone", tAlone[n / 2] - idleMedian, "us/frame");
            bench.Report("weapons.range_frame_alloc", allocated / (double)n, "B/frame");
            bench.Report("weapons.range_frame_alloc_between_collapses", steadyAllocated / (double)Math.Max(steadyFrames, 1), "B/frame");
            bench.Report("weapons.shots_measured", gun.Shots - shotsBefore, "shots");
            bench.Report("weapons.collapses_and_standups_measured", collapses, "frames");
        }
        finally
        {
            try { Directory.Delete(dataDir, recursive: true); } catch (IOException) { }
        }
    }

    /// <summary>Collapses of each enemy before measuring.</summary>
    private const int WarmDeaths = 3;

    private static Runtime Load(IPreferences prefs)
    {
        // One asset database each: the player's inventory is an asset, and the armed run fills it.
        var assets = GameAssets.Load();
        var rt = new Runtime(new RuntimeOptions { Assets = assets, Preferences = prefs, Seed = 1, PrewarmAudio = true });
        // The headless device records every sound it plays, for tests; a real device does not.
        rt.Audio.Device = new SilentAudioDevice();
        GameServices.Install(rt, LocalServices.Offline(rt.Log));
        rt.LoadScene("Playground");
        rt.Step(1f / 120);
        return rt;
    }

    /// <summary>The player at the range's counter facing the pen, the revolver in hand with a reserve that outlasts the run, fire held.</summary>
    private static void Arm(Runtime rt)
    {
        var player = rt.FindWithTag(Tags.Player)!.GetComponent<PlayerController>()!;
        player.characterController.Teleport(new Vector3(-4.2f, 0.9f, -0.8f));
        player.Transform.Rotation = MathUtil.LookRotation(-Vector3.UnitX, Vector3.UnitY);
        var gm = GameManager.Find(rt)!;
        gm.PlayerInventory.AddItem(rt.Assets!.Get<ItemObject>("Revolver"), 1);
        gm.PlayerInventory.AddItem(rt.Assets!.Get<ItemObject>("RevolverAmmo"), 900);
        var holder = rt.FindWithTag(Tags.ItemManager)!.GetComponent<ItemManager>()!;
        holder.SwitchToItem(0);
        for (int i = 0; i < 120; i++) rt.Step(1f / 120);
        rt.FindWithTag(Tags.InputManager)!.GetComponent<InputManager>()!.FireInputDown();
    }

    private static double Time(Runtime rt, float dt, out long bytes)
    {
        rt.Input.BeginFrame();
        long a0 = GC.GetAllocatedBytesForCurrentThread();
        long t0 = Stopwatch.GetTimestamp();
        rt.Step(dt);
        long t1 = Stopwatch.GetTimestamp();
        bytes = GC.GetAllocatedBytesForCurrentThread() - a0;
        return (t1 - t0) * 1e6 / Stopwatch.Frequency;
    }
}
