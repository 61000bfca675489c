/*
 * Checks how an update of the remote configuration changes the interstitial interval and the two
 * test ids, and that an interval that is no number leaves all three as they were.
 */
namespace Leyuan.Game.Tests;

public sealed class RemoteConfigTests : IDisposable
{
    private readonly AdsFixture _ads = new();

    public void Dispose() => _ads.Dispose();

    private RemoteConfig RC => _ads.Game.GM.RC!;

    [Theory]
    [InlineData(null, 30)]   // the key is missing: 30
    [InlineData("45", 45)]
    [InlineData("abc", 20)]  // not a number: the whole update is dropped
    public void AnUpdateRefreshesTheIntervalAndTheTestIdsUnlessTheIntervalIsNoNumber(string? interTimer, int expected)
    {
        _ads.Launch();
        Assert.Equal((30, "", ""), (RC.Inter_Timer, RC.ABTestingID, RC.ABTestingVariantID));
        // These first values differ from the defaults, so a dropped update (still 20, t1, v1)
        // cannot be confused with a fall back to 30.
        _ads.Services.RemoteConfig.Update("20", "t1", "v1");
        _ads.Services.RemoteConfig.Update(interTimer, "t2", "v2");
        Assert.Equal(expected, RC.Inter_Timer);
        Assert.Equal(interTimer == "abc" ? ("t1", "v1") : ("t2", "v2"), (RC.ABTestingID, RC.ABTestingVariantID));
    }
}
