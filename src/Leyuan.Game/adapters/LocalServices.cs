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
    /// <param name="clock">The wall clock (default: the system's); a record and its replay go by the recorded one.</param>
    /// <param name="idRandom">The draws of a new user id (default: unseeded).</param>
    /// <param name="zone">The time zone (default: the system's).</param>
    public static GameServices Local(string dataDir, string assetsDir, BuildSettings settings, Log log, bool rethrowCallbackErrors = false,
        Func<DateTimeOffset>? clock = null, Func<Random>? idRandom = null, TimeZoneInfo? zone = null) => new()
    {
        Settings = settings,
        Ads = new LocalAdNetwork(settings.AdNetwork, log, rethrowCallbackErrors),
        Analytics = new JsonLinesAnalytics(dataDir, log, clock),
        Now = clock ?? (static () => DateTimeOffset.Now),
        IdRandom = idRandom ?? (static () => new Random()),
        TimeZone = zone ?? TimeZoneInfo.Local,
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
