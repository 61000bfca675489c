namespace Leyuan.Game.Platform;

/// <summary>The banner format: a strip at the bottom of the screen that refreshes itself while it is shown.</summary>
public interface IBannerAds
{
    void SetListener(IBannerAdListener listener);
    /// <summary>Creates (and starts loading) the bottom banner of an ad unit.</summary>
    void CreateBottomBanner(string adUnitId);
    void Show(string adUnitId);
    void Hide(string adUnitId);
}
