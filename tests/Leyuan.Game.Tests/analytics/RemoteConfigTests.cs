/*
 * Feeds remote values to the game's configuration through the fixture's service and reads them
 * back from the game manager. An interval that fails the checks falls back to 30 with one warning,
 * while the test ids refresh whatever the interval was.
 */
namespace Leyuan.Game.Tests;

public sealed class RemoteConfigTests : IDisposable
{
    private readonly AdsFixture _ads = new();

    public void Dispose() => _ads.Dispose();

    private RemoteConfig RC => _ads.Game.GM.RC!;

    [Theory]
    [InlineData(null, 30, 0)]   // the key is missing: 30
    [InlineData("45", 45, 0)]
    [InlineData("0", 0, 0)]
    [InlineData("abc", 30, 1)]  // not a number: a warning, the default, and the test ids still refresh
    [InlineData("NaN", 30, 1)]
    [InlineData("45.5", 30, 1)]
    [InlineData("1e308", 30, 1)]
    [InlineData("-1", 30, 1)]   // would take the interstitial limit away
    [InlineData("3601", 30, 1)]
    public void AnUpdateRefreshesTheIntervalAndTheTestIdsABadIntervalKeepsItsDefault(string? interTimer, int expected, int warnings)
    {
        _ads.Launch();
        Assert.Equal((30, "", ""), (RC.Inter_Timer, RC.ABTestingID, RC.ABTestingVariantID));
        // The interval is moved to 20 first, so a 30 seen later must come from the default and not
        // from a value left standing.
        _ads.Services.RemoteConfig.Update("20", "t1", "v1");
        int before = _ads.Game.Log.WarningCount;
        _ads.Services.RemoteConfig.Update(interTimer, "t2", "v2");
        Assert.Equal(expected, RC.Inter_Timer);
        Assert.Equal(("t2", "v2"), (RC.ABTestingID, RC.ABTestingVariantID));
        Assert.Equal(warnings, _ads.Game.Log.WarningCount - before);
    }
}
