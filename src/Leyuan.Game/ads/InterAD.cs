using Leyuan.Engine;
using Leyuan.Game.App;
using Leyuan.Game.Platform;
using Leyuan.Game.Telemetry;

namespace Leyuan.Game.Ads;

/// <summary>
/// The interstitial adverts, on the object "ADS": keeps one loaded (failed loads retried after 2, 4, 8 … 64 seconds),
/// keeps a minimum interval between adverts, shows one on request (or a rewarded advert in its place when none is
/// ready), holds the game while it shows, runs the action asked for afterwards and reports the advert's life.
/// </summary>
public sealed class InterAD : Component, IFullScreenAdListener
{
    private readonly GameTimer _allowInter;
    private readonly GameTimer _retryLoad;

    public InterAD()
    {
        _allowInter = NewTimer(AllowInterAD);
        _retryLoad = NewTimer(LoadInterstitial);
    }

    /// <summary>An audio mixer (the interstitials leave the music alone).</summary>
    public AudioMixer? AudioController;
    /// <summary>The interstitial ad unit, from the build settings.</summary>
    public string adUnitId = "";
    /// <summary>Consecutive failed loads; 0 after a load succeeds.</summary>
    public int retryAttempt;

    private string _placement = "";
    private bool _watchedSend, _startedSend;
    private bool _interADTimerCanShow = true;
    private int _actionAfterInter;
    private float _interstitialTimer = 30f;
    private bool _disableAD;
    private bool _isRewardReplaced;
    private RewardAD? _rewardAD;
    private int _levelNumber;
    private string _adNetworkName = "";
    private GameServices _services = null!;

    /// <summary>The interval since the last advert has passed.</summary>
    public bool InterCanShow => _interADTimerCanShow;
    internal float InterstitialTimer => _interstitialTimer;
    internal bool DisableAd => _disableAD;
    private IFullScreenAds Ads => _services.Ads.Interstitials;

    protected override void OnCreate()
    {
        _services = GameServices.Of(Runtime);
        adUnitId = _services.Settings.InterstitialAdUnit;
        _disableAD = Runtime.Prefs.GetInt("DisableAD", 0) == 1;
        _rewardAD = Runtime.Find(ObjectNames.Ads)?.GetComponent<RewardAD>();
    }

    /// <summary>Called once by the app start after the ad network is ready.</summary>
    public void InitializeInterstitialAds()
    {
        if (_disableAD) return;
        Ads.SetListener(this);
        LoadInterstitial();
    }

    /// <summary>Asks for an interstitial unless one is ready; also the delayed retry.</summary>
    private void LoadInterstitial()
    {
        _watchedSend = false;
        _startedSend = false;
        if (!Ads.IsReady(adUnitId)) Ads.Load(adUnitId);
    }

    /// <summary>Shows an interstitial (or a rewarded advert in its place); true when an advert is now on screen.</summary>
    public bool ShowInterstitial(int actionAfterInter, string placement, int level_number, bool isReward)
    {
        if (!isReward && (_disableAD || !_interADTimerCanShow)) return false;
        _placement = placement;
        _isRewardReplaced = isReward;
        _actionAfterInter = actionAfterInter;
        _levelNumber = level_number;

        bool result;
        bool shown = false;
        string report;
        if (Ads.IsReady(adUnitId))
        {
            Ads.Show(adUnitId);
            Time.GameSpeed = 0f;
            _interADTimerCanShow = false;
            _allowInter.ScheduleUnlessScheduled(_interstitialTimer);
            Analytics.AttributionViewAdCount(Runtime);
            result = shown = true;
            report = AdReports.Success;
        }
        else
        {
            result = !isReward && _rewardAD != null && _rewardAD.ShowRewardedAD(placement, _levelNumber, true, -1) == RewardAD.Shown;
            report = AdReports.NotAvailable;
        }
        Analytics.Report(Runtime, AdReports.Triggered, ReportParams(report, "internet"));
        if (shown) ReportVideoAdsStarted("start");
        return result;
    }

    /// <summary>The interval has passed. Runs as the interval's timer (and from tests).</summary>
    internal void AllowInterAD() => _interADTimerCanShow = true;

    /// <summary>Starts the interval anew (a rewarded advert was shown).</summary>
    public void ResetTimerInterAD()
    {
        _allowInter.Schedule(_interstitialTimer);
        _interADTimerCanShow = false;
    }

    public void DisabelAD() => _disableAD = true;

    public void SetInterReloadTime(int value) => _interstitialTimer = value;

    /// <summary>The ad manager sets the remote interval before each request.</summary>
    internal void SetInterstitialTimer(float seconds) => _interstitialTimer = seconds;

    /// <summary>Action 1 restarts the level; every other action does nothing.</summary>
    public void ExecuteActionAfterAD()
    {
        if (_actionAfterInter == 1) Runtime.Owners.Get<GameManager>()?.RestartLevel();
    }

    // ---- the ad network's events ----------------------------------------------------------------

    void IFullScreenAdListener.OnAdLoaded(string unit) => retryAttempt = 0;

    void IFullScreenAdListener.OnAdLoadFailed(string unit, string error)
    {
        retryAttempt++;
        _retryLoad.Schedule(RetryDelay(retryAttempt));
    }

    void IFullScreenAdListener.OnAdDisplayed(string unit, AdInfo info) => _adNetworkName = info.NetworkName;

    void IFullScreenAdListener.OnAdClicked(string unit) => ReportVideoAdsWatch("clicked");

    void IFullScreenAdListener.OnAdHidden(string unit)
    {
        Time.GameSpeed = 1f;
        ReportVideoAdsWatch("watched");
        ExecuteActionAfterAD();
        if (_isRewardReplaced)
        {
            _isRewardReplaced = false;
            _rewardAD?.TakeReward();
        }
        LoadInterstitial();
    }

    void IFullScreenAdListener.OnAdDisplayFailed(string unit, string error)
    {
        Time.GameSpeed = 1f;
        ReportVideoAdsStarted("fail");
        ExecuteActionAfterAD();
        LoadInterstitial();
    }

    /// <summary>2 to the power of the failed loads, at most 64 seconds.</summary>
    public static float RetryDelay(int attempt) => MathF.Pow(2, Math.Min(6, attempt));

    private void ReportVideoAdsStarted(string result)
    {
        if (_startedSend) return;
        _startedSend = true;
        Analytics.Report(Runtime, AdReports.Started, ReportParams(result, "internet"));
    }

    private void ReportVideoAdsWatch(string result)
    {
        if (_watchedSend) return;
        _watchedSend = true;
        Analytics.Report(Runtime, AdReports.Complete, ReportParams(result, "connection"));
    }

    /// <summary>The parameters of every interstitial report; a rewarded advert standing in is marked "_r". The completion report names the connection "connection", the others "internet".</summary>
    private EventParams ReportParams(string result, string connectionKey) => new EventParams()
        .Add("ad_type", "interstitial")
        .Add("placement", _isRewardReplaced ? _placement + "_r" : _placement)
        .Add("result", result)
        .Add(connectionKey, _services.Reachability.IsReachable)
        .Add("ad_network", _adNetworkName);
}
