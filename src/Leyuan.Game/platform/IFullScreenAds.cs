namespace Leyuan.Game.Platform;

/// <summary>One full-screen advert format (interstitial or rewarded): load, ask whether one is ready, show.</summary>
public interface IFullScreenAds
{
    /// <summary>The one listener of this format's events; setting another replaces it.</summary>
    void SetListener(IFullScreenAdListener listener);
    void Load(string adUnitId);
    bool IsReady(string adUnitId);
    void Show(string adUnitId);
}
