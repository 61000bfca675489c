namespace Leyuan.Game.Platform;

/// <summary>
/// The ad-mediation service: its key, user id and consent flag, its start-up, and the three advert formats.
/// Every callback arrives on the main thread, between frames' updates.
/// </summary>
public interface IAdNetwork
{
    void SetSdkKey(string sdkKey);
    void SetUserId(string userId);
    void SetHasUserConsent(bool consent);
    /// <summary>Starts the service; <paramref name="listener"/> hears once when it is ready.</summary>
    void Initialize(IAdNetworkListener listener);
    bool IsInitialized { get; }

    IFullScreenAds Interstitials { get; }
    IFullScreenAds Rewarded { get; }
    IBannerAds Banners { get; }
}
