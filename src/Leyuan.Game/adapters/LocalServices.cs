using Leyuan.Engine;
using Leyuan.Game.Platform;

namespace Leyuan.Game.Adapters;

/// <summary>The sets of outside services a host installs: the shipped one, and an offline one for tools and tests.</summary>
public static class LocalServices
{
    /// <summary>
    /// The services the game ships: the local ad network, analytics files and the remote-configuration override in
    /// the data folder, the defaults in the asset folder, web pages in the system browser.
    /// </summary>
    public static GameServices Local(string dataDir, string assetsDir, BuildSettings settings, Log log, bool rethrowCallbackErrors = false) => new()
    {
        Settings = settings,
        Ads = new LocalAdNetwork(settings.AdNetwork, log, rethrowCallbackErrors),
        Analytics = new JsonLinesAnalytics(dataDir, log),
        RemoteConfig = new JsonRemoteConfig(Path.Combine(assetsDir, JsonRemoteConfig.DefaultsPath), Path.Combine(dataDir, JsonRemoteConfig.OverrideName), log),
        Review = new LocalReviewFlow(log),
        WebPages = new SystemBrowser(settings.PublisherHost, log),
        Reachability = new SystemReachability(),
        Social = new LocalSocial(),
    };

    /// <summary>A run without a data folder or settings (a simulation, a benchmark, a test): nothing reported, no pages.</summary>
    public static GameServices Offline(Log log) => new()
    {
        Settings = new BuildSettings(),
        Ads = new LocalAdNetwork(new AdNetworkSettings(), log),
        Analytics = new NoAnalytics(),
        RemoteConfig = new JsonRemoteConfig(null, null, log),
        Review = new LocalReviewFlow(log),
        WebPages = new NoWebPages(log),
        Reachability = new SystemReachability(),
        Social = new LocalSocial(),
    };
}
