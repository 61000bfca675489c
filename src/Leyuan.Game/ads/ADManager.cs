using Leyuan.Engine;
using Leyuan.Game.App;
using Leyuan.Game.Audio;
using Leyuan.Game.Telemetry;
using Leyuan.Game.Rewards;
using Leyuan.Game.Stages;

namespace Leyuan.Game.Ads;

/// <summary>
/// The one door through which game code asks for adverts, held by the game manager as <c>ADManagerLink</c>. Forwards
/// to the advert controllers on "ADS" (kept from the boot scene), copies the remote interstitial interval into the
/// interstitial controller before each request, and hands a rewarded advert's payout to the shop button that asked.
/// Without "ADS" (a scene started on its own) nothing is shown and interstitials never hold anything back.
/// </summary>
public sealed class ADManager : Component, IRewardAdLink
{
    private IShopRewardTarget? _selectedShopButton;
    private InterAD? _interAD;
    private RewardAD? _rewardAD;
    private BannerAD? _bannerAD;

    internal IShopRewardTarget? SelectedShopButton => _selectedShopButton;
    internal InterAD? Inter => _interAD;
    internal RewardAD? Reward => _rewardAD;
    internal BannerAD? Banner => _bannerAD;

    private SceneLink<RemoteConfig>? _rc;
    private SceneLink<ISoundRegistry>? _sounds;
    private StageFlow? _stages;
    private int Stage => (_stages ??= Runtime.Owners.Get<StageFlow>())?.Current ?? 0;

    /// <summary>Finds the advert controllers on "ADS" and puts the banner up; called by the game manager at its creation.</summary>
    public void InitAdManager()
    {
        var ads = Runtime.Find(ObjectNames.Ads);
        _interAD = ads?.GetComponent<InterAD>();
        _rewardAD = ads?.GetComponent<RewardAD>();
        _bannerAD = ads?.GetComponent<BannerAD>();
        _bannerAD?.ShowBanner(); // the bottom banner is up while the game scene plays, never over the boot scene
    }

    // Leaving the game scene (to the title menu, or to a restart that puts it up again) takes the banner down.
    protected override void OnDestroyed() => _bannerAD?.PutAway();

    /// <summary>The interstitial interval has passed (true where there are no adverts at all).</summary>
    public bool CanShowInter => _interAD?.InterCanShow ?? true;

    /// <summary>A shop purchase by advert: 0 nothing shown, 2 an advert is on screen.</summary>
    public int ShowRewardAd(string place, IShopRewardTarget shopButton)
    {
        _selectedShopButton = shopButton;
        if (_rewardAD == null) return RewardAD.NotShown;
        return _rewardAD.ShowRewardedAD(place, Stage, false, -1);
    }

    int IRewardAdLink.ShowRewardAd(string place, ShopButton shopButton) => ShowRewardAd(place, shopButton);

    /// <summary>An interstitial with the remote interval; true when an advert is now on screen.</summary>
    public bool ShowInterAd(int actionAfter, string place)
    {
        if (_interAD == null) return false;
        var rc = (_rc ??= Runtime.Owners.GetLink<RemoteConfig>())?.Value;
        if (rc != null) _interAD.SetInterstitialTimer(rc.Inter_Timer);
        return _interAD.ShowInterstitial(actionAfter, place, Stage, false);
    }

    /// <summary>A "Shop" advert paid out: the selected button hands out its item.</summary>
    public void GetReward()
    {
        var button = _selectedShopButton;
        if (button == null || button is Component { IsDestroyed: true }) return;
        (_sounds ??= Runtime.Owners.GetLink<ISoundRegistry>())?.Value?.PlaySound("Sound_ShopReward", false, false, false);
        button.GetReward();
        _selectedShopButton = null;
    }
}
