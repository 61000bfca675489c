namespace Leyuan.Game.Platform;

/// <summary>The banner events, as the service delivers them.</summary>
public interface IBannerAdListener
{
    void OnBannerLoaded(string adUnitId);
    void OnBannerLoadFailed(string adUnitId, string error);
    void OnBannerClicked(string adUnitId);
    void OnBannerRevenuePaid(string adUnitId) { }
    void OnBannerExpanded(string adUnitId) { }
    void OnBannerCollapsed(string adUnitId) { }
}
