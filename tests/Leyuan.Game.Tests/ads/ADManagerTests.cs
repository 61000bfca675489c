/*
 * Drives the ad manager through fake ad formats, whose Fire methods play the part of the network's
 * callbacks. The tests launch the scene first, then ask the manager for an advert and fire its
 * outcome; a request made before FireLoaded finds nothing to show. Results are read from the
 * reward probes, the played sounds, the analytics events and the interval timer. xUnit builds a
 * new instance for each test, so no fixture state passes between them.
 */
namespace Leyuan.Game.Tests;

public sealed class ADManagerTests : IDisposable
{
    /// <summary>
    /// Not readonly, because one test puts a fixture without remote configuration in its place;
    /// Dispose then releases whichever one is held at the end.
    /// </summary>
    private AdsFixture _ads = new();

    public void Dispose() => _ads.Dispose();

    [Fact]
    public void GetRewardWithoutARequestPlaysNothingAndGivesNothing()
    {
        _ads.Launch();
        _ads.Manager.GetReward();
        Assert.Empty(_ads.Game.Sounds.Played);
    }

    [Fact]
    public void TwoButtonsUsedBeforeThePayoutRewardOnlyTheSecond()
    {
        _ads.Launch();
        var first = new RewardTargetProbe();
        var second = new RewardTargetProbe();
        _ads.Manager.ShowRewardAd("Shop", first); // nothing ready: refused, but the button is selected
        _ads.Net.Reward.FireLoaded();
        _ads.Manager.ShowRewardAd("Shop", second);
        _ads.Net.Reward.FireRewardReceived();
        Assert.Equal((0, 1), (first.Rewards, second.Rewards));
    }

    [Fact]
    public void ARemoteIntervalChangeDoesNotTouchTheIntervalAlreadyCountingButAppliesFromTheNextRequest()
    {
        _ads.Launch();
        _ads.Net.Inter.FireLoaded();
        _ads.Manager.ShowInterAd(0, "death_screen"); // counted with 30 s
        _ads.Net.Inter.FireHidden();
        _ads.Services.RemoteConfig.Update("45");
        Assert.Equal(30f, _ads.Inter.InterstitialTimer);
        // 30.5 s is just past the 30 s that were already counting. Had the new 45 s been applied
        // at once, CanShowInter would still be false here.
        _ads.Game.Seconds(30.5f);
        Assert.True(_ads.Manager.CanShowInter);
        _ads.Net.Inter.FireLoaded();
        _ads.Manager.ShowInterAd(0, "death_screen");
        Assert.Equal(45f, _ads.Inter.InterstitialTimer);
    }

    [Fact]
    public void WithoutRemoteConfigurationTheIntervalStaysAndTheRequestIsStillMade()
    {
        // The first fixture is released by hand, since Dispose only reaches the one in the field
        // when the test ends.
        _ads.Dispose();
        _ads = new AdsFixture(withRemoteConfig: false);
        _ads.Launch();
        Assert.Null(_ads.Game.GM.RC);
        _ads.Net.Inter.FireLoaded();
        Assert.True(_ads.Manager.ShowInterAd(0, "death_screen"));
        Assert.Equal(30f, _ads.Inter.InterstitialTimer);
    }

    [Fact]
    public void ADestroyedSelectedButtonCountsAsNone()
    {
        _ads.Launch();
        var obj = _ads.Runtime.CreateObject("ShopButton");
        var button = obj.AddComponent<RewardTargetProbe>();
        _ads.Net.Reward.FireLoaded();
        _ads.Manager.ShowRewardAd("Shop", button);
        // The local variable still refers to the component after its object is destroyed, so the
        // probe can be read below to show that the payout skipped it, sound included.
        _ads.Runtime.Destroy(obj);
        _ads.Net.Reward.FireRewardReceived();
        Assert.Equal(0, button.Rewards);
        Assert.Empty(_ads.Game.Sounds.Played);
    }

    [Fact]
    public void RestartAndTheGameWithoutAdvertsAskForAnInterstitialAndGoOn()
    {
        _ads.Launch();
        _ads.Net.Inter.FireLoaded();
        _ads.Game.GM.RestartLevel();
        Assert.Equal("death_screen", _ads.Analytics.Last("video_ads_triggered")["placement"]);
        _ads.Game.Frames(1); // the scene reloads behind the advert

        // A scene without "ADS": nothing is shown, nothing holds the nextbot back.
        using var bare = new GameFixture(("Bare", GameFixture.SceneWith("""{ "name": "ADManager", "components": [ { "type": "ADManager" } ] }""")
            .Replace("\"_RestartScene\": \"Core\"", "\"ADManagerLink\": \"/ADManager\", \"_RestartScene\": \"Bare\"")));
        bare.Launch("Bare", rt => new TestServices().Install(rt));
        var manager = bare.Component<ADManager>("/ADManager");
        // The two answers differ on purpose: CanShowInter says that nothing forbids an advert,
        // while ShowInterAd says whether one was really shown.
        Assert.True(manager.CanShowInter);
        Assert.False(manager.ShowInterAd(0, "death_screen"));
        Assert.Equal(0, manager.ShowRewardAd("Shop", new RewardTargetProbe()));
        // No assertion follows: the restart passes if it gets through without an exception.
        bare.GM.RestartLevel();
    }
}
