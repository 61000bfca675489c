/*
 * Plays adverts from loading to closing on the screens under /App/ADS/AdScreens, with a
 * LocalAdNetwork handed to the boot scene at launch. Each test first calls LaunchIntoTheGame, then
 * lets an advert load, has it shown through the ad manager or a restart, and taps its close
 * button. Results are read from the screen, the game speed, the reward probe and the recorded
 * analytics. The waits follow the delays and countdowns set in LaunchIntoTheGame, so a change
 * there must be carried into the tests.
 */
using Leyuan.Engine;

namespace Leyuan.Game.Tests;

/// <summary>The whole way of a shop purchase by advert: the boot scene's controllers, the local ad network and its screens.</summary>
public sealed class HouseAdvertScreenTests : IDisposable
{
    /// <summary>
    /// The field _net is set only while LaunchIntoTheGame runs, so no test may touch it before that
    /// call.
    /// </summary>
    private readonly BootFixture _boot = new();
    private LocalAdNetwork _net = null!;

    public void Dispose() => _boot.Dispose();

    /// <summary>
    /// Boots with short, fixed advert timings and returns once the game scene is running. The
    /// default fill of 1 lets every load succeed, so waiting for a ready advert does not hang on
    /// chance.
    /// </summary>
    private void LaunchIntoTheGame(float fill = 1f)
    {
        _boot.Game.Prefs.SetInt("GDRPState", 1); // answered on an earlier launch
        _boot.Launch(s => s.Network = _net = new LocalAdNetwork(new AdNetworkSettings
        {
            InitDelay = 0.2f, LoadDelay = 0.5f, FillRate = fill, RewardedCountdown = 5, InterstitialCloseAfter = 3, Seed = 1,
        }, new Log(), rethrowCallbackErrors: true));
        _boot.Game.RunUntil(() => _boot.InGame, "the game scene after the ad network is ready");
    }

    private bool FullScreenShown => _boot.Runtime.FindPath("/App/ADS/AdScreens/FullScreen")!.ActiveInHierarchy;
    private string CloseCaption => _boot.Game.Component<UILabel>("/App/ADS/AdScreens/FullScreen/CloseButton/Caption").Text;

    [Fact]
    public void ARewardedShopAdvertPaysOnceWhenClosedAfterItsCountdownAndNothingWhenClosedBefore()
    {
        LaunchIntoTheGame();
        var manager = _boot.Game.GM.ADManagerLink!;
        var button = new RewardTargetProbe();
        _boot.Game.RunUntil(() => _net.Rewarded.IsReady(TestServices.Settings.RewardedAdUnit), "a rewarded advert loaded");

        Assert.Equal(RewardAD.Shown, manager.ShowRewardAd("Shop", button));
        // Two of the five countdown seconds, so closing now counts as skipping and must not pay.
        _boot.Game.Seconds(2);
        Assert.True(FullScreenShown);
        // The advert stops game time, yet its own countdown goes on: further down the caption
        // turns to COLLECT under the same stop.
        Assert.Equal(0f, _boot.Runtime.Time.GameSpeed);
        Assert.Equal("SKIP", CloseCaption);
        Assert.False(_boot.Runtime.Screen.CursorLocked);
        _boot.Tap("/App/ADS/AdScreens/FullScreen/CloseButton");
        _boot.Game.Frames(2);
        Assert.False(FullScreenShown);
        Assert.Equal(0, button.Rewards);
        Assert.Equal(1f, _boot.Runtime.Time.GameSpeed);

        _boot.Game.RunUntil(() => _net.Rewarded.IsReady(TestServices.Settings.RewardedAdUnit), "the next rewarded advert loaded");
        Assert.Equal(RewardAD.Shown, manager.ShowRewardAd("Shop", button));
        // Five seconds at 120 frames each, the length of RewardedCountdown, and 30 frames to
        // spare.
        _boot.Game.Frames(5 * 120 + 30);
        Assert.Equal("COLLECT", CloseCaption);
        Assert.Equal(0, button.Rewards); // paid when it closes
        _boot.Tap("/App/ADS/AdScreens/FullScreen/CloseButton");
        // Waits well beyond the closing, so that a late second payout would show up in the count.
        _boot.Game.Seconds(3);
        Assert.Equal(1, button.Rewards);
        Assert.Equal(1f, _boot.Runtime.Time.GameSpeed);
        var a = _boot.Services.Analytics;
        // Two adverts were shown but only one entry is expected: the skipped one leaves no
        // completion report.
        Assert.Equal(new[] { "watched" }, a.Named("video_ads_complete").Where(e => (string)e["ad_type"]! == "rewarded").Select(e => (string)e["result"]!));
    }

    [Fact]
    public void A_rewarded_shop_advert_after_a_restart_pays_the_reloaded_scenes_button()
    {
        LaunchIntoTheGame();
        var first = new RewardTargetProbe();
        WatchARewardedShopAdvertToItsEnd(first);
        Assert.Equal(1, first.Rewards);

        // The advert controllers outlive the scene; the next payout goes to the reloaded scene's ad manager.
        _boot.Game.GM.RestartLevel();
        _boot.Game.Frames(2);
        Assert.True(_boot.InGame);
        // The restart may itself bring up an interstitial, which would be in the way of the
        // rewarded advert. Its close button comes after 3 s, hence the wait of 3.2 s before the
        // tap.
        if (FullScreenShown) { _boot.Game.Seconds(3.2f); _boot.Tap("/App/ADS/AdScreens/FullScreen/CloseButton"); _boot.Game.Frames(2); }
        var second = new RewardTargetProbe();
        WatchARewardedShopAdvertToItsEnd(second);
        Assert.Equal(1, second.Rewards);
        // The first probe must stay at 1, or the second payout would also have reached the button
        // of the scene that was left.
        Assert.Equal(1, first.Rewards);
    }

    /// <summary>
    /// Expects no other full-screen advert to be open. The ad manager is fetched from the current
    /// GM on every call, so after a restart it is the reloaded scene's.
    /// </summary>
    private void WatchARewardedShopAdvertToItsEnd(RewardTargetProbe button)
    {
        _boot.Game.RunUntil(() => _net.Rewarded.IsReady(TestServices.Settings.RewardedAdUnit), "a rewarded advert loaded");
        Assert.Equal(RewardAD.Shown, _boot.Game.GM.ADManagerLink!.ShowRewardAd("Shop", button));
        _boot.Game.Frames(5 * 120 + 30);
        _boot.Tap("/App/ADS/AdScreens/FullScreen/CloseButton");
        _boot.Game.Seconds(3);
    }

    [Fact]
    public void AnInterstitialOnRestartShowsOverTheReloadedSceneAndClosesOnlyAfterItsWait()
    {
        LaunchIntoTheGame();
        // Without this wait the restart could come before an interstitial is loaded, and there
        // would be nothing to show.
        _boot.Game.RunUntil(() => _net.Interstitials.IsReady(TestServices.Settings.InterstitialAdUnit), "an interstitial loaded");
        _boot.Game.GM.RestartLevel();
        _boot.Game.Frames(2);
        Assert.True(_boot.InGame);
        Assert.True(FullScreenShown);
        // The button itself is switched off at first, so the player cannot close the advert before
        // InterstitialCloseAfter has passed.
        Assert.False(_boot.Runtime.FindPath("/App/ADS/AdScreens/FullScreen/CloseButton")!.ActiveSelf);
        _boot.Game.Seconds(3.2f);
        Assert.Equal("CLOSE", CloseCaption);
        _boot.Tap("/App/ADS/AdScreens/FullScreen/CloseButton");
        _boot.Game.Frames(2);
        Assert.False(FullScreenShown);
        Assert.Equal(1f, _boot.Runtime.Time.GameSpeed);
        // Having just shown one, the reloaded scene's ad manager does not allow another
        // interstitial yet.
        Assert.False(_boot.Game.GM.ADManagerLink!.CanShowInter);
    }

    [Fact]
    public void TheBottomBannerShowsOnceFilledAndReportsEachFill()
    {
        LaunchIntoTheGame();
        // Covers the load delay of 0.5 s, so the first banner has been filled by now.
        _boot.Game.Seconds(1);
        Assert.True(_boot.Runtime.FindPath("/App/ADS/AdScreens/Banner")!.ActiveInHierarchy);
        var report = _boot.Services.Analytics.Last("video_ads_complete");
        Assert.Equal(("banner", "bottom_banner", "watched"), ((string)report["ad_type"]!, (string)report["placement"]!, (string)report["result"]!));
        // The report must also be sent on, not only recorded.
        Assert.True(_boot.Services.Analytics.FlushedAfter("video_ads_complete"));
    }
}
