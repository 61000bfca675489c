using Leyuan.Engine;
using Leyuan.Game.Platform;
using Leyuan.Game.Telemetry;

namespace Leyuan.Game.Ads;

/// <summary>
/// The banner adverts, on the object "ADS": the switch-off flag shared with the interstitials, hiding the banner,
/// and the reports of a bottom banner. Whether the bottom banner is created and shown is the scene data's choice.
/// </summary>
public sealed class BannerAD : Component, IBannerAdListener
{
    /// <summary>The banner ad unit, from the build settings.</summary>
    public string bannerAdUnitId = "";
    /// <summary>Create and show the bottom banner when the adverts start.</summary>
    [SceneField] private bool _ShowBottomBanner;

    private bool _disableAD;
    private bool _created;
    private GameServices _services = null!;

    internal bool DisableAd => _disableAD;
    private IBannerAds Banners => _services.Ads.Banners;

    protected override void OnCreate()
    {
        _services = GameServices.Of(Runtime);
        bannerAdUnitId = _services.Settings.BannerAdUnit;
        _disableAD = Runtime.Prefs.GetInt("DisableAD", 0) == 1;
    }

    /// <summary>Called by the app start with the other advert controllers: creates (not yet shows) the bottom banner when the scene asks for one.</summary>
    public void InitializeBannerAds()
    {
        if (!_ShowBottomBanner || _disableAD) return;
        Banners.SetListener(this);
        Banners.CreateBottomBanner(bannerAdUnitId);
        _created = true;
    }

    /// <summary>Shows the bottom banner; the ad manager asks for it when play begins in the game scene.</summary>
    public void ShowBanner()
    {
        if (_created && !_disableAD) Banners.Show(bannerAdUnitId);
    }

    /// <summary>Takes the bottom banner down while no game scene plays (the title menu); the next game scene puts it up again.</summary>
    public void PutAway()
    {
        if (_created) Banners.Hide(bannerAdUnitId);
    }

    /// <summary>Hides the banner once adverts are switched off.</summary>
    public void HideBanner()
    {
        if (_disableAD) Banners.Hide(bannerAdUnitId);
    }

    public void DisableADS()
    {
        _disableAD = true;
        HideBanner();
    }

    void IBannerAdListener.OnBannerLoaded(string unit) => Report("watched");
    void IBannerAdListener.OnBannerClicked(string unit) => Report("clicked");
    void IBannerAdListener.OnBannerLoadFailed(string unit, string error) { }

    private void Report(string result) =>
        Analytics.Report(Runtime, AdReports.Complete, new EventParams()
            .Add("ad_type", "banner")
            .Add("placement", "bottom_banner")
            .Add("result", result)
            .Add("connection", _services.Reachability.IsReachable), flush: true);
}
