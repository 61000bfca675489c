/*
 * Covers the rewarded controller, mostly through the ad manager, which remembers the shop button
 * to be paid. A request takes a lock, mutes the music if need be and holds the game; the reward
 * callback pays the button, and the hidden or display-failed callback ends the advert and lets the
 * game go on. The order of the Fire calls is what tells the cases apart: reward then hidden is an
 * advert watched to its end, hidden alone is one closed early.
 */
namespace Leyuan.Game.Tests;

public sealed class RewardADTests : IDisposable
{
    private readonly AdsFixture _ads = new();

    public void Dispose() => _ads.Dispose();

    private FakeAdFormat Inter => _ads.Net.Inter;
    private FakeAdFormat Reward => _ads.Net.Reward;

    [Fact]
    public void AShopAdvertWatchedToItsEndPaysTheSelectedButtonOnceWithTheRewardSound()
    {
        _ads.Launch();
        Reward.FireLoaded();
        var button = new RewardTargetProbe();
        Assert.Equal(RewardAD.Shown, _ads.Manager.ShowRewardAd("Shop", button));
        Assert.Equal(0f, _ads.Runtime.Time.GameSpeed);
        // The payout comes with this callback and the close follows it. The single reward and
        // single sound below show that the close does not pay again.
        Reward.FireRewardReceived();
        Reward.FireHidden();
        Assert.Equal(1, button.Rewards);
        Assert.Equal(new[] { "Sound_ShopReward" }, _ads.Game.Sounds.Played);
        Assert.Null(_ads.Manager.SelectedShopButton);
        Assert.Equal(1f, _ads.Runtime.Time.GameSpeed);
        Assert.Equal(new[] { "success" }, _ads.Analytics.Named("video_ads_available").Select(e => (string)e["result"]!));
        Assert.Equal(new[] { "watched" }, _ads.Analytics.Named("video_ads_complete").Select(e => (string)e["result"]!));
    }

    [Fact]
    public void AShopAdvertClosedBeforeItPaysGivesNothingReportsNoCancelAndKeepsTheButtonSelected()
    {
        _ads.Launch();
        Reward.FireLoaded();
        var button = new RewardTargetProbe();
        _ads.Manager.ShowRewardAd("Shop", button);
        // Closing without a reward callback ends the request, so the placement is emptied, but the
        // selection is only cleared by a payout.
        Reward.FireHidden();
        Assert.Equal(0, button.Rewards);
        Assert.Empty(_ads.Analytics.Named("video_ads_complete"));
        Assert.Single(_ads.Analytics.Named("video_ads_started"));
        Assert.Same(button, _ads.Manager.SelectedShopButton);
        Assert.Equal("", _ads.Reward.Placement);
    }

    [Fact]
    public void WhileARequestIsPendingASecondReturnsNothingAndReportsNothing()
    {
        _ads.Launch();
        Reward.FireLoaded();
        _ads.Manager.ShowRewardAd("Shop", new RewardTargetProbe());
        int events = _ads.Analytics.Events.Count;
        // The first advert has neither closed nor failed, so its request is still pending.
        // Comparing the count of all events shows that the refusal leaves no trace in the
        // analytics.
        Assert.Equal(RewardAD.NotShown, _ads.Manager.ShowRewardAd("Shop", new RewardTargetProbe()));
        Assert.Equal(events, _ads.Analytics.Events.Count);
    }

    [Fact]
    public void NoRewardedAdvertButAnInterstitialStandsInAndItsCloseHandsOutTheShopReward()
    {
        _ads.Launch();
        Inter.FireLoaded();
        var button = new RewardTargetProbe();
        Assert.Equal(RewardAD.Shown, _ads.Manager.ShowRewardAd("Shop", button));
        Assert.Equal("not_available", _ads.Analytics.Last("video_ads_available")["result"]);
        Assert.Equal("Shop_r", _ads.Analytics.Last("video_ads_triggered")["placement"]);
        // No reward callback is fired for the interstitial: its close alone counts as having
        // earned the reward, and it must also free the lock or later requests would be refused.
        Inter.FireHidden();
        Assert.Equal(1, button.Rewards);
        Assert.False(_ads.Reward.LockHeld);
    }

    [Fact]
    public void NeitherReadyGivesZeroAndLaterRequestsGiveZeroUntilARewardedAdvertLoads()
    {
        _ads.Launch();
        Assert.Equal(RewardAD.NotShown, _ads.Manager.ShowRewardAd("Shop", new RewardTargetProbe()));
        Assert.Equal("not_available", _ads.Analytics.Last("video_ads_available")["result"]);
        // A second request with nothing loaded must give the same answer as the first. The load
        // that follows shows that the failed attempts do not block a later advert.
        Assert.Equal(RewardAD.NotShown, _ads.Manager.ShowRewardAd("Shop", new RewardTargetProbe()));
        Reward.FireLoaded();
        Assert.Equal(RewardAD.Shown, _ads.Manager.ShowRewardAd("Shop", new RewardTargetProbe()));
    }

    [Fact]
    public void ARequestFromTheInterstitialControllerWithNothingReadyGivesOneAndNoReport()
    {
        _ads.Launch();
        // Called directly, as the interstitial controller would when it has nothing of its own.
        // The separate result sets this case apart from a shop request that found nothing, and no
        // report is made here because the interstitial side already reports the miss.
        Assert.Equal(RewardAD.NotShownForInterstitial, _ads.Reward.ShowRewardedAD("death_screen", 0, true, -1));
        Assert.Empty(_ads.Analytics.Named("video_ads_available"));
    }

    [Fact]
    public void FailedLoadsAreRetriedWithTheGrowingDelay()
    {
        _ads.Launch();
        var waits = new List<double>();
        // Seven failures reach the ceiling and go one past it: the sixth wait is 64 s and the
        // seventh does not grow to 128.
        for (int attempt = 1; attempt <= 7; attempt++)
        {
            Reward.FireLoadFailed();
            double at = _ads.Runtime.Time.GameSeconds;
            int loads = Reward.Loads;
            _ads.Game.RunUntil(() => Reward.Loads > loads, $"retry {attempt}", maxFrames: 70 * 120);
            waits.Add(Math.Round(_ads.Runtime.Time.GameSeconds - at));
        }
        Assert.Equal(new double[] { 2, 4, 8, 16, 32, 64, 64 }, waits);
    }

    [Theory]
    [InlineData(null, -80f)]   // no stored music level: silenced during the advert
    [InlineData(-20f, 0f)]     // a level of the player's own: the mixer is left alone
    public void TheMusicIsMutedOnlyWhileTheStoredMusicLevelIsTheDefault(float? stored, float duringAdvert)
    {
        if (stored is float s) _ads.Game.Prefs.SetFloat("MusicVolume", s);
        _ads.Launch();
        // Set after Launch so that the starting level is known. In the second case the mixer
        // staying at 0, and not going to the stored -20, shows that the advert does not touch it.
        _ads.Runtime.Audio.Mixer.MusicVolume = 0;
        Reward.FireLoaded();
        _ads.Manager.ShowRewardAd("Shop", new RewardTargetProbe());
        Assert.Equal(duringAdvert, _ads.Runtime.Audio.Mixer.MusicVolume);
        Reward.FireHidden();
        Assert.Equal(0f, _ads.Runtime.Audio.Mixer.MusicVolume);
    }

    [Fact]
    public void ADisplayFailureResumesTheGameReleasesTheLockAndLoadsAgain()
    {
        _ads.Launch();
        Reward.FireLoaded();
        _ads.Manager.ShowRewardAd("Shop", new RewardTargetProbe());
        int loads = Reward.Loads;
        Reward.FireDisplayFailed();
        Assert.Equal(1f, _ads.Runtime.Time.GameSpeed);
        // With the lock still held, the next request would be turned away as if this advert were
        // pending.
        Assert.False(_ads.Reward.LockHeld);
        Assert.Equal(loads + 1, Reward.Loads);
    }
}
