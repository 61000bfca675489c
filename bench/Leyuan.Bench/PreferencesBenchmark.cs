using Leyuan.Engine;
using Leyuan.Engine.Storage;

namespace Leyuan.Bench;

/// <summary>The preferences store on a real file: one durable set, one get, a seven-key batch, opening.</summary>
public sealed class PreferencesBenchmark : IBenchmark
{
    public string Group => "prefs";

    public void Run(Bench bench)
    {
        string folder = Path.Combine(Path.GetTempPath(), $"leyuan-bench-prefs-{Guid.NewGuid():N}");
        try
        {
            var log = new Log();
            int value = 0;
            using (var store = PreferencesStore.Open(folder, log))
            {
                for (int i = 0; i < 100; i++) store.SetInt($"Key{i}", i);

                bench.Report("prefs set-int", Bench.MedianMicros(() => store.SetInt("GameCounts", ++value)), "us");
                bench.Report("prefs get-int", Bench.MedianMicros(() => value += store.GetInt("GameCounts")), "us");
                bench.Report("prefs get-string", Bench.MedianMicros(() => value += store.GetString("Key5", "x").Length), "us");
                bench.Report("prefs batch-7", Bench.MedianMicros(() => store.Batch(() =>
                {
                    for (int i = 0; i < 7; i++) store.SetInt(SaveKeys[i], value + i);
                }), samples: 300), "us");
                bench.Report("prefs set-int alloc", Bench.AllocatedBytesPerCall(() => store.SetInt("GameCounts", ++value)), "B");
                bench.Report("prefs get-int alloc", Bench.AllocatedBytesPerCall(() => value += store.GetInt("GameCounts")), "B");
            }
            bench.Report("prefs open", Bench.MedianMicros(() => PreferencesStore.Open(folder, log).Dispose(), samples: 50, warmup: 5) / 1000, "ms");
            if (log.WarningCount > 0) throw new InvalidOperationException("the store reported a problem while measuring");
        }
        finally
        {
            if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        }
    }

    // Seven keys, like the game's own save.
    private static readonly string[] SaveKeys = { "Stage", "Stage0", "Stage1", "Stage2", "Sensitivity", "Eggs", "Tickets" };
}
