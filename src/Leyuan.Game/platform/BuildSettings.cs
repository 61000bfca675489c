namespace Leyuan.Game.Platform;

/// <summary>
/// The settings of a build: the ad-mediation key and ad-unit ids, the publisher's web host, the local ad network's
/// behaviour. Read from the settings files (<see cref="BuildSettingsFile"/>); the key and ids are never written to a log.
/// </summary>
public sealed record BuildSettings
{
    /// <summary>The ad-mediation service's key: 86 letters, digits or underscores.</summary>
    public string SdkKey { get; init; } = "";
    public string InterstitialAdUnit { get; init; } = "";
    public string RewardedAdUnit { get; init; } = "";
    public string BannerAdUnit { get; init; } = "";
    /// <summary>The host of the privacy-policy and terms pages ("leyuan.example").</summary>
    public string PublisherHost { get; init; } = "";
    public AdNetworkSettings AdNetwork { get; init; } = new();

    /// <summary>Never shows the key or the ids.</summary>
    public override string ToString() => $"BuildSettings {{ PublisherHost = {PublisherHost}, AdNetwork = {AdNetwork} }}";
}
