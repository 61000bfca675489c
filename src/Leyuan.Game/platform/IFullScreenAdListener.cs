namespace Leyuan.Game.Platform;

/// <summary>The events of a full-screen advert format, as the service delivers them.</summary>
public interface IFullScreenAdListener
{
    void OnAdLoaded(string adUnitId);
    void OnAdLoadFailed(string adUnitId, string error);
    void OnAdDisplayed(string adUnitId, AdInfo info);
    void OnAdDisplayFailed(string adUnitId, string error);
    void OnAdClicked(string adUnitId);
    void OnAdHidden(string adUnitId);
    /// <summary>Rewarded adverts only: the advert was watched to its end.</summary>
    void OnAdRewardReceived(string adUnitId) { }
    void OnAdRevenuePaid(string adUnitId) { }
}
