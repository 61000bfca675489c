using Leyuan.Engine;
using Leyuan.Engine.Storage;
using Leyuan.Game;

namespace Leyuan.Bench;

/// <summary>The preferences store on a real file: one durable set, one get, the game's seven-key save, opening.</summary>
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
                store.SetString("Nickname", "PixelPanda"); // read as text: an int key read as text is a warning now

                bench.Report("prefs set-int", Bench.MedianMicros(() => store.SetInt("GameCounts", ++value)), "us");
                bench.Report("prefs get-int", Bench.MedianMicros(() => value += store.GetInt("GameCounts")), "us");
                bench.Report("prefs get-string", Bench.MedianMicros(() => value += store.GetString("Nickname", "x").Length), "us");
                // The game's SaveGame: seven keys in one durable transaction. Every save writes new values, so
                // each commit has something to put on the disk.
                var (median, p99) = Bench.TimesMicros(() =>
                {
                    value++;
                    store.Batch(() =>
                    {
                        for (int i = 0; i < SaveKeys.Length; i++) store.SetInt(SaveKeys[i], value + i);
                    });
                }, samples: 300);
                if (store.GetInt(SaveKeys[^1]) != value + SaveKeys.Length - 1) throw new InvalidOperationException("the last save did not land");
                bench.Report("prefs SaveGame median", median, "us");
                bench.Report("prefs SaveGame p99", p99, "us");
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

    // The seven keys the game's own save writes.
    private static readonly string[] SaveKeys =
    {
        SaveController.KeyCurrentStage, SaveController.KeyStage0Complete, SaveController.KeyStage1Complete,
        SaveController.KeyStage2Complete, SaveController.KeySensitivity, SaveController.KeyEggsCollectionCount,
        SaveController.KeyMoneyTickets,
    };
}
