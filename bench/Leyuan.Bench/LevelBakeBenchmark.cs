using Leyuan.Engine;
using Leyuan.Engine.Storage;

namespace Leyuan.Bench;

/// <summary>The walkable-surface bake of the shipped level: once as the scene loads, then again and again.</summary>
public sealed class LevelBakeBenchmark : IBenchmark
{
    private const string Scene = "SampleScene";

    public string Group => "nav";

    public void Run(Bench bench)
    {
        var assetsDir = GameAssets.Folder;
        if (!File.Exists(Path.Combine(assetsDir, "scenes", Scene + ".json")))
        {
            Console.WriteLine($"nav: no {Scene} to bake yet");
            return;
        }
        var dataDir = Path.Combine(Path.GetTempPath(), "leyuan-bench-bake-" + Guid.NewGuid().ToString("N"));
        try
        {
            var assets = GameAssets.Load();
            // Earlier groups loaded the scene in this process: forget their bake, so the first one here is baked.
            NavBakeCache.ClearMemory();
            var cache = Path.Combine(dataDir, "cache");
            using var prefs = PreferencesStore.Open(dataDir, new Log());
            var rt = new Runtime(new RuntimeOptions { Assets = assets, Preferences = prefs, Seed = 1 });
            GameServices.Install(rt, LocalServices.Offline(rt.Log));
            rt.Navigation.CacheFolder = cache;
            rt.LoadScene(Scene);
            // The first bake is the one a player waits for: it runs as the level loads, before any of it is warm.
            bench.Report("nav.samplescene_bake_at_load", rt.Navigation.LastBakeMilliseconds, "ms");
            var bakes = new double[Bench.Count(9)];
            for (int i = 0; i < bakes.Length; i++) { rt.Navigation.Bake(); bakes[i] = rt.Navigation.LastBakeMilliseconds; }
            Array.Sort(bakes);
            bench.Report("nav.samplescene_bake_median", bakes[bakes.Length / 2], "ms");
            bench.Report("nav.samplescene_nodes", rt.Navigation.Mesh!.NodeCount, "nodes");
            bench.Report("nav.samplescene_rectangles", rt.Navigation.Mesh!.RectCount, "rects");
            // A second launch: the bake kept in the cache folder, read back and checked, the surface built on it.
            var loads = new double[Bench.Count(9)];
            for (int i = 0; i < loads.Length; i++)
            {
                NavBakeCache.ClearMemory();
                var again = new Runtime(new RuntimeOptions { Assets = assets, Preferences = prefs, Seed = 1 });
                GameServices.Install(again, LocalServices.Offline(again.Log));
                again.Navigation.CacheFolder = cache;
                again.LoadScene(Scene);
                if (!again.Navigation.LastBakeCached) throw new InvalidOperationException("the second load baked again instead of reading the cache");
                loads[i] = again.Navigation.LastBakeMilliseconds;
            }
            Array.Sort(loads);
            bench.Report("nav.samplescene_from_cache_median", loads[loads.Length / 2], "ms");
        }
        finally
        {
            try { Directory.Delete(dataDir, recursive: true); } catch (IOException) { }
        }
    }
}
