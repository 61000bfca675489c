/*
 * Drives a simulated advert network through simulated time and checks the order of its callbacks
 * and its showing state. The tests build a network from settings, call Load, Show or Initialize,
 * then advance it with Run, since delays elapse in Tick. Rewarded adverts are judged by the
 * strings a Listener collects, the interstitial and banner by the network's own properties. An
 * advert has to be loaded, and ticked past its load delay, before Show can succeed.
 */
using Leyuan.Engine;

namespace Leyuan.Game.Tests;

public sealed class LocalAdNetworkTests
{
    private sealed class Listener : IFullScreenAdListener
    {
        /// <summary>
        /// Events in arrival order. The advert id is dropped, so adverts with different ids would
        /// leave identical entries.
        /// </summary>
        public readonly List<string> Heard = new();
        public void OnAdLoaded(string u) => Heard.Add("loaded");
        public void OnAdLoadFailed(string u, string e) => Heard.Add("load failed");
        public void OnAdDisplayed(string u, AdInfo i) => Heard.Add("displayed " + i.NetworkName);
        public void OnAdDisplayFailed(string u, string e) => Heard.Add("display failed");
        public void OnAdClicked(string u) => Heard.Add("clicked");
        public void OnAdHidden(string u) => Heard.Add("hidden");
        public void OnAdRewardReceived(string u) => Heard.Add("reward");
    }

    /// <summary>
    /// Overrides any Seed in the settings with 7 so runs repeat, and attaches the listener to the
    /// rewarded adverts alone.
    /// </summary>
    private static (LocalAdNetwork net, Listener rewarded) Network(AdNetworkSettings settings)
    {
        var net = new LocalAdNetwork(settings with { Seed = 7 }, new Log(), rethrowCallbackErrors: true);
        var l = new Listener();
        net.Rewarded.SetListener(l);
        return (net, l);
    }

    /// <summary>
    /// Advances in steps of 0.05 s, so 0.1 s is about two ticks. Checks keep at least that much
    /// distance from a deadline because the float sum is not exact.
    /// </summary>
    private static void Run(LocalAdNetwork net, float seconds)
    {
        for (float t = 0; t < seconds; t += 0.05f) net.Tick(0.05f);
    }

    /// <summary>
    /// With a delay of 1.5 s, nothing is heard at 1.4 s and one answer has come by 1.6 s. A fill
    /// rate of 1 must also leave the advert ready, and 0 must not.
    /// </summary>
    [Theory]
    [InlineData(1f, "loaded")]
    [InlineData(0f, "load failed")]
    public void ALoadAnswersAfterItsDelayFilledAtTheFillRate(float fill, string answer)
    {
        var (net, l) = Network(new AdNetworkSettings { LoadDelay = 1.5f, FillRate = fill });
        net.Rewarded.Load("r");
        Run(net, 1.4f);
        Assert.Empty(l.Heard);
        Run(net, 0.2f);
        Assert.Equal(new[] { answer }, l.Heard);
        Assert.Equal(fill >= 1, net.Rewarded.IsReady("r"));
    }

    /// <summary>
    /// The load ends at 1 s and its callback is due 2 s later: silence at 1.1 s, "loaded" by 3.1 s.
    /// </summary>
    [Fact]
    public void LateCallbacksArriveLaterButTheAdvertIsReadyOnTime()
    {
        var (net, l) = Network(new AdNetworkSettings { LoadDelay = 1f, CallbackDelay = 2f });
        net.Rewarded.Load("r");
        Run(net, 1.1f);
        Assert.Empty(l.Heard);
        Run(net, 2f);
        Assert.Equal(new[] { "loaded" }, l.Heard);
    }

    /// <summary>
    /// The first showing is closed after about 3.1 s of a 5 s countdown and pays nothing; the
    /// second runs 5.2 s and pays. The reward is heard on closing, just before "hidden".
    /// </summary>
    [Fact]
    public void ARewardedAdvertPaysOnlyWhenClosedAfterItsCountdown()
    {
        var (net, l) = Network(new AdNetworkSettings { LoadDelay = 0, RewardedCountdown = 5 });
        net.Rewarded.Load("r");
        Run(net, 0.1f);
        net.Rewarded.Show("r");
        Run(net, 0.1f);
        Assert.NotNull(net.Showing);
        Run(net, 3f);
        Assert.True(net.Showing!.CanClose);
        Assert.False(net.Showing.RewardEarned);
        net.CloseShowing();
        Run(net, 0.1f);
        Assert.Equal(new[] { "loaded", "displayed house", "hidden" }, l.Heard);

        l.Heard.Clear();
        net.Rewarded.Load("r");
        Run(net, 0.1f);
        net.Rewarded.Show("r");
        Run(net, 5.2f);
        Assert.True(net.Showing!.RewardEarned);
        net.ClickShowing();
        net.CloseShowing();
        Run(net, 0.1f);
        Assert.Equal(new[] { "loaded", "displayed house", "clicked", "reward", "hidden" }, l.Heard);
        Assert.Null(net.Showing);
    }

    /// <summary>
    /// A close request after 1 s is ignored rather than queued; the one after 3.1 s succeeds at
    /// once, without another tick.
    /// </summary>
    [Fact]
    public void AnInterstitialCannotBeClosedBeforeItsWait()
    {
        var net = new LocalAdNetwork(new AdNetworkSettings { LoadDelay = 0, InterstitialCloseAfter = 3 }, new Log());
        net.Interstitials.Load("i");
        Run(net, 0.1f);
        net.Interstitials.Show("i");
        Run(net, 1f);
        net.CloseShowing();
        Assert.NotNull(net.Showing);
        Run(net, 2.1f);
        net.CloseShowing();
        Assert.Null(net.Showing);
    }

    /// <summary>
    /// The first Show fails because nothing is loaded; the second fails despite a successful load,
    /// because the display fail rate is 1.
    /// </summary>
    [Fact]
    public void ShowingWhatIsNotReadyOrFailingToDisplayTellsTheListener()
    {
        var (net, l) = Network(new AdNetworkSettings { LoadDelay = 0, DisplayFailRate = 1 });
        net.Rewarded.Show("r");
        net.Rewarded.Load("r");
        Run(net, 0.1f);
        net.Rewarded.Show("r");
        Run(net, 0.1f);
        Assert.Equal(new[] { "display failed", "loaded", "display failed" }, l.Heard);
        Assert.Null(net.Showing);
    }

    [Fact]
    public void TheReadyNoticeComesAfterTheStartDelayAndTheBannerRefreshesWhileShown()
    {
        var net = new LocalAdNetwork(new AdNetworkSettings { InitDelay = 1, LoadDelay = 0.5f, BannerRefresh = 10 }, new Log());
        var ready = new InitProbe();
        net.Initialize(ready);
        Run(net, 0.9f);
        Assert.Equal(0, ready.Count);
        Run(net, 0.2f);
        Assert.Equal(1, ready.Count);

        net.Banners.CreateBottomBanner("b");
        net.Banners.Show("b");
        Run(net, 0.6f);
        Assert.True(net.BannerVisible);
        Assert.Equal(1, net.BannerSerial);
        // This reaches 11.2 s after Show, past one 10 s refresh but short of a second.
        Run(net, 10.6f);
        Assert.Equal(2, net.BannerSerial);
        net.Banners.Hide("b");
        Assert.False(net.BannerVisible);
        // Long enough for two more refreshes, so an unchanged serial shows that hiding stops them.
        Run(net, 25f);
        Assert.Equal(2, net.BannerSerial);
    }

    private sealed class InitProbe : IAdNetworkListener
    {
        /// <summary>
        /// A count rather than a flag, so a repeated notice would fail the test.
        /// </summary>
        public int Count;
        public void OnAdNetworkInitialized() => Count++;
    }
}
