using Leyuan.Engine;
using Leyuan.Game.Telemetry;

namespace Leyuan.Game.Platform;

/// <summary>
/// The outside services of one run, installed on the runtime by the host: the ad network, analytics, remote
/// configuration, the review flow, web pages, reachability, the social service and the build settings. Game code
/// reaches them through <see cref="Of"/> and talks to the interfaces only. Services that keep their own time are
/// ticked every frame with the real frame time, so their callbacks arrive on the main thread.
/// </summary>
public sealed class GameServices : IEngineSystem, IDisposable
{
    private Runtime? _runtime;

    public required BuildSettings Settings { get; init; }
    public required IAdNetwork Ads { get; init; }
    public required IAnalyticsSink Analytics { get; init; }
    public required IRemoteConfigService RemoteConfig { get; init; }
    public required IReviewFlow Review { get; init; }
    public required IWebPages WebPages { get; init; }
    public required INetworkReachability Reachability { get; init; }
    public required ISocialService Social { get; init; }
    /// <summary>The clock of the launch dates and analytics times.</summary>
    public Func<DateTimeOffset> Now { get; init; } = static () => DateTimeOffset.Now;
    /// <summary>The device's time zone, for local midnights.</summary>
    public TimeZoneInfo TimeZone { get; init; } = TimeZoneInfo.Local;
    /// <summary>The device is an iPhone (the analytics start waits for a tracking answer there).</summary>
    public bool IsIPhone { get; init; }

    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<Runtime, GameServices> OfflineRuns = new();

    /// <summary>
    /// The services of <paramref name="runtime"/>; a run whose host installed none gets <see cref="Offline"/> ones (kept
    /// beside the runtime, not stepped: asking for them may happen in the middle of a frame's systems).
    /// </summary>
    public static GameServices Of(Runtime runtime) =>
        runtime.GetSystem<GameServices>() ?? OfflineRuns.GetValue(runtime, static rt => Offline(rt.Log));

    public static GameServices Install(Runtime runtime, GameServices services)
    {
        if (runtime.GetSystem<GameServices>() != null) throw new InvalidOperationException("the runtime already has its outside services");
        services._runtime = runtime;
        runtime.AddSystem(services);
        return services;
    }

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

    /// <summary>A run without a data folder or settings (tools, a scene opened on its own): nothing reported, no pages.</summary>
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

    void IEngineSystem.Update(float dt)
    {
        // A held game holds the services' clocks too: an advert's countdown does not count while the player is away.
        float real = _runtime == null ? dt : _runtime.Time.Held ? 0f : _runtime.Time.UnscaledFrameTime;
        if (Ads is IRealTimeService ads) ads.Tick(real);
        if (Review is IRealTimeService review) review.Tick(real);
    }

    /// <summary>Unix seconds of the local midnight that began the day of <paramref name="moment"/>.</summary>
    public long LocalMidnightUnixSeconds(DateTimeOffset moment)
    {
        var local = TimeZoneInfo.ConvertTime(moment, TimeZone);
        var midnight = local.Date;
        return new DateTimeOffset(midnight, TimeZone.GetUtcOffset(midnight)).ToUnixTimeSeconds();
    }

    /// <summary>Writes out what analytics still holds (the game pauses or quits).</summary>
    public void FlushAnalytics() => Analytics.Flush();

    public void Dispose()
    {
        Analytics.Flush();
        (Analytics as IDisposable)?.Dispose();
    }
}
