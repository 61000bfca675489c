using Leyuan.Engine;
using Leyuan.Game.Telemetry;

namespace Leyuan.Game.Platform;

/// <summary>
/// The outside services of one run, installed on the runtime by the host: the ad network, analytics, remote
/// configuration, the review flow, web pages, reachability, the social service and the build settings. Game code
/// reaches them through <see cref="Of"/> and talks to the interfaces only; the operating-system adapters behind them
/// (files, the browser, the network) live apart, in the adapters folder, and only hosts put them together. Services that keep their own time are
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
    /// <summary>The draws of a new installation's user id: not the game's seeded draws, unless a replay needs them the same.</summary>
    public Func<Random> IdRandom { get; init; } = static () => new Random();
    /// <summary>The device's time zone, for local midnights.</summary>
    public TimeZoneInfo TimeZone { get; init; } = TimeZoneInfo.Local;
    /// <summary>The device is an iPhone (the analytics start waits for a tracking answer there).</summary>
    public bool IsIPhone { get; init; }
    /// <summary>The parameter set the game's reports fill and send again and again (a sink keeps none of it past its call).</summary>
    internal EventParams ReportParams { get; } = new();

    /// <summary>The services the host installed on <paramref name="runtime"/>; fails when it installed none.</summary>
    public static GameServices Of(Runtime runtime) =>
        runtime.GetSystem<GameServices>() ?? throw new InvalidOperationException(NotInstalled);

    /// <summary>The line a game scene refuses to start with when its host installed no services.</summary>
    public const string NotInstalled = "no outside services installed: the host installs them (GameServices.Install) before a game scene starts";

    /// <summary>
    /// The services of the scene <paramref name="asker"/> starts; without them the scene refuses to start with one line
    /// naming the file and the object (a host that forgot them must not run quietly offline).
    /// </summary>
    public static GameServices Require(Component asker) =>
        asker.Runtime.GetSystem<GameServices>()
        ?? throw new SceneDataException(new[] { $"{asker.Object.SourceFile ?? asker.Runtime.CurrentScene ?? "scene"}: {asker.Object.Path}: {asker.GetType().Name}: {NotInstalled}" });

    public static GameServices Install(Runtime runtime, GameServices services)
    {
        if (runtime.GetSystem<GameServices>() != null) throw new InvalidOperationException("the runtime already has its outside services");
        services._runtime = runtime;
        runtime.AddSystem(services);
        return services;
    }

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
