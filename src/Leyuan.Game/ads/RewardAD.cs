using Leyuan.Engine;
using Leyuan.Game.App;
using Leyuan.Game.Platform;
using Leyuan.Game.Telemetry;

namespace Leyuan.Game.Ads;

/// <summary>
/// The rewarded adverts, on the object "ADS": keeps one loaded (failed loads retried after 2, 4, 8 … 64 seconds),
/// shows one on request (or an interstitial in its place), holds the game and mutes the music while it shows, pays
/// the reward of the placement that asked, and reports the advert's life. A request lock keeps a second request out
/// while one is pending.
/// </summary>
public sealed class RewardAD : Component, IFullScreenAdListener
{
    private readonly GameTimer _retryLoad;

    public RewardAD() => _retryLoad = NewTimer(LoadRewardedAd);

    /// <summary>Result codes of <see cref="ShowRewardedAD"/>.</summary>
    public const int NotShown = 0, NotShownForInterstitial = 1, Shown = 2;
    public const string MusicVolumeKey = "MusicVolume";

    /// <summary>The mixer whose "MusicVolume" is lowered during an advert; the runtime's own when left out.</summary>
    public AudioMixer? AudioController;
    /// <summary>The rewarded ad unit, from the build settings.</summary>
    public string adUnitId = "";
    public int retryAttempt;
    /// <summary>The game manager, looked up by name when needed and missing.</summary>
    /// <summary>The interstitial controller on "ADS".</summary>
    public InterAD? AInter;

    private string _placement = "";
    private bool _watchedSend, _startedSend;
    private bool _rewardGot;
    private int _giftID;
    private bool _rewardButtonClicked;
    private bool _isInter;
    private int _level_number;
    private GameServices _services = null!;

    internal bool LockHeld => _rewardButtonClicked;
    internal string Placement => _placement;
    private IFullScreenAds Ads => _services.Ads.Rewarded;
    private AudioMixer Mixer => AudioController ?? Runtime.Audio.Mixer;

    protected override void OnCreate()
    {
        _services = GameServices.Of(Runtime);
        adUnitId = _services.Settings.RewardedAdUnit;
    }

    protected override void OnStart() => AInter = Runtime.Find(ObjectNames.Ads)?.GetComponent<InterAD>();

    /// <summary>Called once by the app start after the ad network is ready.</summary>
    public void InitializeRewardedAds()
    {
        Ads.SetListener(this);
        LoadRewardedAd();
    }

    /// <summary>Asks for a rewarded advert unless one is ready; also the delayed retry.</summary>
    private void LoadRewardedAd()
    {
        _watchedSend = false;
        _startedSend = false;
        if (!Ads.IsReady(adUnitId)) Ads.Load(adUnitId);
    }

    /// <summary>Shows a rewarded advert (or an interstitial in its place): 0 nothing shown, 1 nothing for the interstitial controller, 2 shown.</summary>
    public int ShowRewardedAD(string placement, int level_number, bool isInter, int giftID)
    {
        _placement = placement;
        _giftID = giftID;
        _isInter = isInter;
        _level_number = level_number;
        if (_rewardButtonClicked) return NotShown;
        _rewardGot = false;
        _rewardButtonClicked = true;

        int result;
        bool shown = false;
        string report;
        if (Ads.IsReady(adUnitId))
        {
            SoundOff();
            Ads.Show(adUnitId);
            Time.GameSpeed = 0f;
            AInter = Runtime.Find(ObjectNames.Ads)?.GetComponent<InterAD>();
            AInter?.ResetTimerInterAD();
            result = Shown;
            shown = true;
            report = AdReports.Success;
        }
        else
        {
            if (isInter) return NotShownForInterstitial;
            result = AInter != null && AInter.ShowInterstitial(-1, placement, _level_number, true) ? Shown : NotShown;
            report = AdReports.NotAvailable;
        }
        Analytics.Report(Runtime, AdReports.Available, ReportParams(isInter ? placement + "_i" : placement, report));
        if (shown) ReportVideoAdsStarted("start");
        return result;
    }

    /// <summary>Pays out for the current placement.</summary>
    public void TakeReward()
    {
        _rewardButtonClicked = false;
        switch (_placement)
        {
            case "Shop":
                // Asked at each payout: the advert controllers outlive the scene, its ad manager does not.
                Runtime.Owners.GetLink<ADManager>()?.Value?.GetReward();
                _rewardGot = true;
                break;
            case "supermerge":
            case "multiply_coins_roulette":
                _rewardGot = true;
                break;
        }
    }

    // ---- the ad network's events ----------------------------------------------------------------

    void IFullScreenAdListener.OnAdLoaded(string unit)
    {
        _rewardButtonClicked = false;
        retryAttempt = 0;
    }

    void IFullScreenAdListener.OnAdLoadFailed(string unit, string error)
    {
        retryAttempt++;
        _retryLoad.Schedule(InterAD.RetryDelay(retryAttempt));
    }

    void IFullScreenAdListener.OnAdDisplayed(string unit, AdInfo info) { }

    void IFullScreenAdListener.OnAdDisplayFailed(string unit, string error)
    {
        Time.GameSpeed = 1f;
        SoundOn();
        ReportVideoAdsStarted("fail");
        _rewardButtonClicked = false;
        LoadRewardedAd();
    }

    void IFullScreenAdListener.OnAdClicked(string unit)
    {
        ReportVideoAdsWatch("clicked");
        _rewardButtonClicked = false;
    }

    void IFullScreenAdListener.OnAdRewardReceived(string unit)
    {
        Time.GameSpeed = 1f;
        SoundOn();
        _rewardButtonClicked = false;
        TakeReward();
        ReportVideoAdsWatch("watched");
    }

    void IFullScreenAdListener.OnAdHidden(string unit)
    {
        Time.GameSpeed = 1f;
        SoundOn();
        _rewardButtonClicked = false;
        if (!_isInter && _placement is "get_coins_defeat_screen" or "multiply_coins_roulette" or "supermerge")
        {
            if (!_rewardGot) ReportVideoAdsWatch("canceled");
            _rewardGot = false;
        }
        if (_isInter && !_rewardGot)
        {
            AInter?.ExecuteActionAfterAD();
            _rewardGot = false;
        }
        LoadRewardedAd();
        _placement = "";
    }

    // ---- reports and music ------------------------------------------------------------------------

    private void ReportVideoAdsStarted(string result)
    {
        if (_startedSend) return;
        _startedSend = true;
        Analytics.Report(Runtime, AdReports.Started, ReportParams(_placement, result));
        Analytics.AttributionViewAdCount(Runtime);
    }

    private void ReportVideoAdsWatch(string result)
    {
        if (_watchedSend) return;
        _watchedSend = true;
        Analytics.Report(Runtime, AdReports.Complete, ReportParams(_placement, result));
    }

    private EventParams ReportParams(string placement, string result) => new EventParams()
        .Add("ad_type", "rewarded")
        .Add("placement", placement)
        .Add("result", result)
        .Add("connection", _services.Reachability.IsReachable);

    /// <summary>Silences the music, only while the player's stored music level is the default 0.</summary>
    private void SoundOff()
    {
        if (Runtime.Prefs.GetFloat(MusicVolumeKey, 0f) == 0f) Mixer.SetFloat(MusicVolumeKey, AudioMixer.SilentDecibels);
    }

    private void SoundOn()
    {
        if (Runtime.Prefs.GetFloat(MusicVolumeKey, 0f) == 0f) Mixer.SetFloat(MusicVolumeKey, 0f);
    }
}
