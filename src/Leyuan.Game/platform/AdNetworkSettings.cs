namespace Leyuan.Game.Platform;

/// <summary>
/// How the local ad network behaves: its start-up and load delays, how often a load is filled, display failures and
/// late callbacks (so a player or a test can provoke every path), and the house adverts' timings. Seconds are real time.
/// </summary>
public sealed record AdNetworkSettings
{
    /// <summary>Seconds from the start request to the ready notice.</summary>
    public float InitDelay { get; init; } = 1.2f;
    /// <summary>Seconds a load takes before it is filled or fails.</summary>
    public float LoadDelay { get; init; } = 1.5f;
    /// <summary>Share of loads that are filled, 0 to 1 (0: every load fails).</summary>
    public float FillRate { get; init; } = 1f;
    /// <summary>Share of shows that fail to display, 0 to 1.</summary>
    public float DisplayFailRate { get; init; }
    /// <summary>Extra seconds before every callback arrives (a slow network's late answers).</summary>
    public float CallbackDelay { get; init; }
    /// <summary>Seconds a rewarded advert must be watched before it pays.</summary>
    public float RewardedCountdown { get; init; } = 5f;
    /// <summary>Seconds before an interstitial can be closed.</summary>
    public float InterstitialCloseAfter { get; init; } = 3f;
    /// <summary>Seconds between banner refreshes while it is shown.</summary>
    public float BannerRefresh { get; init; } = 30f;
    /// <summary>The network name the displayed adverts report.</summary>
    public string NetworkName { get; init; } = "house";
    /// <summary>Seeds the fill and failure draws; none: a new seed each run.</summary>
    public int? Seed { get; init; }
}
