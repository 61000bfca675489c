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
            using var prefs = PreferencesStore.Open(dataDir, new Log());
            var rt = new Runtime(new RuntimeOptions { Assets = assets, Preferences = prefs, Seed = 1 });
            GameServices.Install(rt, LocalServices.Offline(rt.Log));
            rt.LoadScene(Scene);
            // The first bake is the one a player waits for: it runs as the level loads, before any of it is warm.
            bench.Report("nav.samplescene_bake_at_load", rt.Navigation.LastBakeMilliseconds, "ms");
            var bakes = new double[Bench.Count(9)];
            for (int i = 0; i < bakes.Length; i++) { rt.Navigation.Bake(); bakes[i] = rt.Navigation.LastBakeMilliseconds; }
            Array.Sort(bakes);
            bench.Report("nav.samplescene_bake_median", bakes[bakes.Length / 2], "ms");
            bench.Report("nav.samplescene_nodes", rt.Navigation.Mesh!.NodeCount, "nodes");
            bench.Report("nav.samplescene_rectangles", rt.Navigation.Mesh!.RectCount, "rects");
        }
        finally
        {
            try { Directory.Delete(dataDir, recursive: true); } catch (IOException) { }
        }
    }
}
