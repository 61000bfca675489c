/*
 * Checks when interstitial adverts load, show, are refused and give way to rewarded ones, and what
 * is reported on the way. Each test launches the advert scene, plays the ad network's part by
 * firing callbacks on the fake formats, and then reads the controllers, the game speed and the
 * recorded analytics. Launch must come first, as it replaces the fakes and starts the controllers.
 * Waits and intervals run on game time, which stands still while an advert holds the game at speed
 * 0.
 */
namespace Leyuan.Game.Tests;

public sealed class InterADTests : IDisposable
{
    private readonly AdsFixture _ads = new();

    public void Dispose() => _ads.Dispose();

    /// <summary>
    /// The network's side, which fires callbacks and counts calls; _ads.Inter is the controller
    /// that reacts to them. The property looks the fake up each time because Launch makes new ones.
    /// </summary>
    private FakeAdFormat Inter => _ads.Net.Inter;
    private FakeAdFormat Reward => _ads.Net.Reward;

    [Fact]
    public void FailedLoadsAreRetriedAfterTwoFourEightUpToSixtyFourSecondsOfGameTimeAndASuccessResetsTheCount()
    {
        _ads.Launch();
        // Starting the controller already asks for one advert, so retries are counted from here.
        Assert.Equal(1, Inter.Loads);
        var waits = new List<double>();
        for (int attempt = 1; attempt <= 8; attempt++)
        {
            Inter.FireLoadFailed();
            double failedAt = _ads.Runtime.Time.GameSeconds;
            int loads = Inter.Loads;
            // The limit equals 70 s at 120 frames a second, above the longest wait of 64 s.
            _ads.Game.RunUntil(() => Inter.Loads > loads, $"retry {attempt}", maxFrames: 70 * 120);
            // Rounding takes off the part of a frame by which a retry can come late.
            waits.Add(Math.Round(_ads.Runtime.Time.GameSeconds - failedAt));
        }
        // The wait is 2 to the power of the attempt, with the exponent held at 6: attempt 3 waits
        // 8 s, attempts 6, 7 and 8 wait 64 s.
        Assert.Equal(new double[] { 2, 4, 8, 16, 32, 64, 64, 64 }, waits);

        Inter.FireLoaded();
        Assert.Equal(0, _ads.Inter.retryAttempt);
        Inter.FireLoadFailed();
        Assert.Equal(1, _ads.Inter.retryAttempt);
    }

    [Fact]
    public void TheRetryWaitsWhileTheGameIsHeld()
    {
        _ads.Launch();
        Inter.FireLoadFailed();
        _ads.Runtime.Time.GameSpeed = 0;
        // Longer than the first wait of 2 s, so a timer on real time would have loaded by now.
        // After the release the full 2 s are still to run.
        _ads.Game.Seconds(5);
        Assert.Equal(1, Inter.Loads);
        _ads.Runtime.Time.GameSpeed = 1;
        _ads.Game.Seconds(2.1f);
        Assert.Equal(2, Inter.Loads);
    }

    [Fact]
    public void TheFirstRequestShowsAtOnceHoldsTheGameAndASecondWithinTheIntervalIsRefusedWithoutAReport()
    {
        _ads.Launch();
        Inter.FireLoaded();
        Assert.True(_ads.Inter.ShowInterstitial(0, "death_screen", 1, false));
        Assert.Equal(1, Inter.Shows);
        Assert.Equal(0f, _ads.Runtime.Time.GameSpeed);
        var triggered = _ads.Analytics.Last("video_ads_triggered");
        Assert.Equal(("interstitial", "death_screen", "success", true), ((string)triggered["ad_type"]!, (string)triggered["placement"]!, (string)triggered["result"]!, (bool)triggered["internet"]!));
        Assert.Equal("start", _ads.Analytics.Last("video_ads_started")["result"]);

        Inter.FireDisplayed("house");
        // Closing the advert does three things checked below: it gives the game its speed back,
        // reports the end and asks for the next advert.
        Inter.FireHidden();
        Assert.Equal(1f, _ads.Runtime.Time.GameSpeed);
        Assert.Equal("watched", _ads.Analytics.Last("video_ads_complete")["result"]);
        Assert.Equal("house", _ads.Analytics.Last("video_ads_complete")["ad_network"]);
        Assert.Equal(2, Inter.Loads); // the next one is asked for

        Inter.FireLoaded();
        // A new advert is loaded, so only the interval can refuse the request; the unchanged event
        // count shows that this refusal is silent.
        int events = _ads.Analytics.Events.Count;
        Assert.False(_ads.Inter.ShowInterstitial(0, "death_screen", 1, false));
        Assert.Equal(events, _ads.Analytics.Events.Count);
    }

    [Theory]
    [InlineData(null, 30)]  // no remote value: 30 seconds
    [InlineData("60", 60)]
    public void AfterAnAdvertClosesRequestsAreRefusedForTheIntervalOfGameTime(string? remote, int seconds)
    {
        // Launch replaces Services, so the value has to be set in its callback; set earlier, it
        // would go to fakes that are thrown away.
        _ads.Launch(s => { if (remote != null) s.RemoteConfig.Values["inter_timer"] = remote; });
        if (remote != null) _ads.Services.RemoteConfig.Update(remote);
        Inter.FireLoaded();
        Assert.True(_ads.Manager.ShowInterAd(0, "death_screen"));
        _ads.Game.Seconds(100); // the game is held while the advert shows: the interval does not run
        Assert.False(_ads.Manager.CanShowInter);
        Inter.FireHidden();
        Inter.FireLoaded();
        // Brackets the interval from both sides: with 30 s the request is refused at 29.5 s after
        // closing and allowed at 30.5 s.
        _ads.Game.Seconds(seconds - 0.5f);
        Assert.False(_ads.Manager.ShowInterAd(0, "death_screen"));
        _ads.Game.Seconds(1f);
        Assert.True(_ads.Manager.CanShowInter);
        Assert.True(_ads.Manager.ShowInterAd(0, "death_screen"));
    }

    [Fact]
    public void NoInterstitialButARewardedAdvertShowsTheRewardedOneInItsPlace()
    {
        _ads.Launch();
        Reward.FireLoaded();
        Assert.True(_ads.Inter.ShowInterstitial(0, "death_screen", 2, false));
        Assert.Equal(1, Reward.Shows);
        Assert.Equal("not_available", _ads.Analytics.Last("video_ads_triggered")["result"]);
        var available = _ads.Analytics.Last("video_ads_available");
        Assert.Equal(("death_screen_i", "success"), ((string)available["placement"]!, (string)available["result"]!));

        // Closed without paying: the interstitial's action runs (here 0: nothing) and the game goes on.
        Reward.FireHidden();
        Assert.Equal(1f, _ads.Runtime.Time.GameSpeed);
    }

    [Fact]
    public void NeitherReadyGivesFalseAndOnlyTheInterstitialReports()
    {
        _ads.Launch();
        Assert.False(_ads.Inter.ShowInterstitial(0, "death_screen", 0, false));
        Assert.Equal("not_available", _ads.Analytics.Last("video_ads_triggered")["result"]);
        Assert.Empty(_ads.Analytics.Named("video_ads_available"));
    }

    [Fact]
    public void AStandInForARewardedAdvertPassesTheGatesAndCarriesTheRewardedMark()
    {
        // Set before Launch, so the switch is already there when the controllers start.
        _ads.Game.Prefs.SetInt("DisableAD", 1);
        _ads.Launch();
        Inter.Ready = true; // the interstitials were never loaded (switched off), but one is ready
        Assert.False(_ads.Inter.ShowInterstitial(0, "death_screen", 0, false));
        Assert.True(_ads.Inter.ShowInterstitial(-1, "Shop", 0, true));
        Assert.Equal("Shop_r", _ads.Analytics.Last("video_ads_triggered")["placement"]);
        Assert.Equal("Shop_r", _ads.Analytics.Last("video_ads_started")["placement"]);
    }

    [Fact]
    public void ARewardedAdvertShortlyAfterAnInterstitialStartsTheIntervalFromItsFullLength()
    {
        _ads.Launch();
        Inter.FireLoaded();
        Reward.FireLoaded();
        _ads.Manager.ShowInterAd(0, "death_screen");
        Inter.FireHidden();
        _ads.Game.Seconds(5);
        _ads.Manager.ShowRewardAd("Shop", new RewardTargetProbe());
        Reward.FireRewardReceived();
        Reward.FireHidden();
        // Tells a restarted interval from a continued one: 34 s have passed since the interstitial
        // closed, which would be enough, but only 29 s since the rewarded advert did. At 30.5 s
        // the interstitial is allowed.
        _ads.Game.Seconds(29);
        Assert.False(_ads.Manager.CanShowInter);
        _ads.Game.Seconds(1.5f);
        Assert.True(_ads.Manager.CanShowInter);
    }

    [Fact]
    public void AClickSuppressesTheWatchedReportAndADisplayFailureResumesTheGameAndLoadsAgain()
    {
        _ads.Launch();
        Inter.FireLoaded();
        _ads.Inter.ShowInterstitial(0, "death_screen", 0, false);
        Inter.FireClicked();
        Inter.FireHidden();
        // The click has already been reported as the end of this advert, so hiding it must not add
        // "watched".
        Assert.Equal(new[] { "clicked" }, _ads.Analytics.Named("video_ads_complete").Select(e => (string)e["result"]!));

        // Lifts the interval begun by the first advert; otherwise the second request would be
        // refused and there would be no display to fail.
        _ads.Inter.AllowInterAD();
        Inter.Ready = true;
        _ads.Inter.ShowInterstitial(0, "death_screen", 0, false);
        // Taken after the advert is shown, so the one extra load can only come from the display
        // failure.
        int loads = Inter.Loads;
        Inter.FireDisplayFailed();
        Assert.Equal(1f, _ads.Runtime.Time.GameSpeed);
        Assert.Equal(loads + 1, Inter.Loads);
        // the start was already reported for this advert: the failure adds no second one
        Assert.Equal(2, _ads.Analytics.Named("video_ads_started").Count());
    }

    [Fact]
    public void ActionOneRestartsTheLevelAfterTheAdvert()
    {
        _ads.Launch();
        Inter.FireLoaded();
        _ads.Inter.ShowInterstitial(1, "death_screen", 0, false);
        // The first argument above is the action to run after the advert. A restart loads the
        // scene again, so a different game manager after the next frame proves that it ran.
        var before = _ads.Game.GM;
        Inter.FireHidden();
        _ads.Game.Frames(1);
        Assert.NotSame(before, _ads.Game.GM);
    }
}
