using Leyuan.Engine;
using Leyuan.Game.Ads;
using Leyuan.Game.Telemetry;
using Leyuan.Game.Ui;

namespace Leyuan.Game.App;

// The scene's services: the UI event system, the advert manager, remote configuration, the stage reports to analytics,
// and the rate-us prompt.
public sealed partial class GameManager
{
    /// <summary>The game scene's own UI event system, used when no other is active.</summary>
    public SceneObject? EventSystem;
    /// <summary>The advert manager.</summary>
    public ADManager? ADManagerLink;
    /// <summary>The rate-us prompt.</summary>
    public RateUS? RateUsLink;

    private RemoteConfig? _remoteConfig;

    /// <summary>The remote configuration, or null when no object "RemoteConfig" was running when the scene started.</summary>
    public RemoteConfig? RC => _remoteConfig;

    /// <summary>An interstitial would be allowed now (the nextbot appears only then).</summary>
    private bool InterstitialAllowed() => ADManagerLink?.CanShowInter ?? true;

    private void FindRemoteConfig() => _remoteConfig = Runtime.Find(ObjectNames.RemoteConfig)?.GetComponent<RemoteConfig>();

    private void ChooseEventSystem()
    {
        // Our own, when it is named so and already on, is not another one: it would switch itself off and leave none.
        // One kept from an earlier scene comes first in the search.
        var activeEventSystem = Runtime.Find(ObjectNames.EventSystem);
        EventSystem?.SetActive(activeEventSystem == null || activeEventSystem == EventSystem);
    }

    private void InitAdManager()
    {
        ADManagerLink?.InitAdManager();
        // The shop asks for its adverts through the ad manager unless the scene links another way.
        RewardAds ??= ADManagerLink;
    }

    private void ReportStageStart() => Analytics.StartLevel(Runtime, _stages.Current);

    private void ReportStageComplete(int stageNumber, int seconds) => Analytics.FinishLevel(Runtime, stageNumber, seconds);

    /// <summary>Restart and revive offer an interstitial first; whether one showed does not matter.</summary>
    private void ShowDeathScreenInterstitial() => ADManagerLink?.ShowInterAd(0, "death_screen");

    /// <summary>The rate-us prompt, once per installation: the flag is set as the prompt starts, whatever the player does.</summary>
    private void OfferRateUs()
    {
        if (Saves.GetRateUsState()) return;
        RateUsLink?.ShowReviewDialog();
        Saves.SetRateUsComplete();
    }
}
