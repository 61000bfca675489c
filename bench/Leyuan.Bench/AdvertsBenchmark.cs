/*
 * Measures two outside services separately. First a runtime with a local advert network is brought
 * to a rewarded advert and stepped over and over for time and allocated bytes. Then a JSON-lines
 * sink in a temporary folder is timed, with and without a flush.
 */
using Leyuan.Engine;
using Leyuan.Game;

namespace Leyuan.Bench;

/// <summary>
/// The outside services: a frame with a rewarded house advert on screen (the local ad network ticked, its screen
/// laid out) and the cost of one analytics event written as a JSON line.
/// </summary>
public sealed class AdvertsBenchmark : IBenchmark
{
    public string Group => "adverts";

    public void Run(Bench bench)
    {
        var log = new Log();
        var rt = new Runtime(new RuntimeOptions { Seed = 1, Assets = GameAssets.Load(), Log = log });
        rt.Screen.Width = 1920;
        rt.Screen.Height = 1080;
        // The countdown is far longer than the run: the 10,200 frames asked for below advance 85 s
        // of game time at 1/120 s each, so the advert stays up throughout.
        var net = new LocalAdNetwork(new AdNetworkSettings { LoadDelay = 0, RewardedCountdown = 1e6f, Seed = 1 }, log);
        var offline = LocalServices.Offline(log);
        GameServices.Install(rt, new GameServices
        {
            Settings = offline.Settings, Ads = net, Analytics = offline.Analytics, RemoteConfig = offline.RemoteConfig, Review = offline.Review,
            WebPages = offline.WebPages, Reachability = offline.Reachability, Social = offline.Social,
        });
        rt.Spawn(rt.Assets!.GetTemplate("AdScreens"));
        // Load, step, show, step: the first step lets the network finish loading, the second
        // brings up the screen, so neither one-off lands in the measured frames.
        net.Rewarded.Load("r");
        rt.Step(1f / 120);
        net.Rewarded.Show("r");
        rt.Step(1f / 120);

        void Frame() => rt.Step(1f / 120);
        bench.Report("adverts.rewarded_frame", Bench.MedianMicros(Frame, samples: 4000, warmup: 2000), "us");
        bench.Report("adverts.rewarded_frame.alloc", Bench.AllocatedBytesPerCall(Frame, calls: 4000, warmup: 200), "bytes/frame");

        var dir = Directory.CreateTempSubdirectory("leyuan-bench-analytics-").FullName;
        try
        {
            var sink = new JsonLinesAnalytics(dir, log);
            var p = new EventParams().Add("level", 1).Add("GATest", "inter_45").Add("GAVariant", "b");
            bench.Report("adverts.analytics_event", Bench.MedianMicros(() => sink.ReportEvent("level_start", p), samples: 200, warmup: 50), "us");
            // The figure holds one event and its flush together, so that each flush has something
            // to write.
            bench.Report("adverts.analytics_flush", Bench.MedianMicros(() => { sink.ReportEvent("level_start", p); sink.Flush(); }, samples: 50, warmup: 5), "us");
        }
        finally { Directory.Delete(dir, true); }
    }
}
