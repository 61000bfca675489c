/*
 * Checks when the banner controller shows, hides and reports its banner, with the fake network
 * counting the hides and holding the listener that the tests call directly. Launch already
 * initializes the controllers, so stored settings must be in place before it.
 */
namespace Leyuan.Game.Tests;

public sealed class BannerADTests : IDisposable
{
    private readonly AdsFixture _ads = new();

    public void Dispose() => _ads.Dispose();

    [Fact]
    public void HideDoesNothingUntilAdvertsAreSwitchedOffThenTheBannerGoesAtOnce()
    {
        _ads.Launch();
        Assert.True(_ads.Net.Banner.Shown); // play began: the ad manager put the banner up
        _ads.Banner.HideBanner();
        Assert.Equal(0, _ads.Net.Banner.Hides);
        _ads.Banner.DisableADS();
        Assert.Equal(1, _ads.Net.Banner.Hides);
        _ads.Banner.ShowBanner();
        Assert.False(_ads.Net.Banner.Shown);
    }

    [Fact]
    public void SwitchedOffFromTheStartNoBannerIsMade()
    {
        // Stored before Launch, which is when the controllers read it. The same switch stops the
        // interstitials, hence no loads either.
        _ads.Game.Prefs.SetInt("DisableAD", 1);
        _ads.Launch();
        Assert.Null(_ads.Net.Banner.Created);
        Assert.Equal(0, _ads.Net.Inter.Loads);
    }

    [Fact]
    public void EachFillAndClickIsReportedAndWrittenOutAtOnce()
    {
        _ads.Launch();
        _ads.Net.Banner.Listener!.OnBannerLoaded("b");
        // The same banner filled twice counts as two views, so "watched" is expected twice.
        _ads.Net.Banner.Listener!.OnBannerLoaded("b");
        _ads.Net.Banner.Listener!.OnBannerClicked("b");
        Assert.Equal(new[] { "watched", "watched", "clicked" }, _ads.Analytics.Named("video_ads_complete").Select(e => (string)e["result"]!));
        Assert.True(_ads.Analytics.FlushedAfter("video_ads_complete"));
    }
}
