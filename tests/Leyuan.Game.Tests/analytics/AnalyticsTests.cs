/*
 * Checks which analytics events, attribution marks and profile attributes the game sends, with
 * what values, and which are flushed at once. Some tests call the static Analytics methods with
 * the runtime, others let the launch or the game manager trigger the report. Stored preferences
 * steer the results and outlast a relaunch, whereas each Launch makes a new recorder, so A shows
 * only what was sent since the last one.
 */
namespace Leyuan.Game.Tests;

public sealed class AnalyticsTests : IDisposable
{
    /// <summary>
    /// Adds the component that makes the day-one retention check, which the core scene is given
    /// only here.
    /// </summary>
    private readonly AdsFixture _ads = new(extraObjects: """{ "name": "Retention", "components": [ { "type": "SendAttributionRet_1" } ] }""");

    public void Dispose() => _ads.Dispose();

    private RecordingAnalytics A => _ads.Analytics;

    [Fact]
    public void EveryTenthAdvertViewSendsItsCountAndTheCounterStartsAtOne()
    {
        _ads.Launch();
        for (int view = 1; view <= 21; view++) Analytics.AttributionViewAdCount(_ads.Runtime);
        Assert.Equal(new[] { "ads_viewed_10", "ads_viewed_20" }, A.Attribution);
        // The counter begins at 1, so it runs one ahead of the views: 22 after 21.
        Assert.Equal(22, _ads.Game.Prefs.GetInt("AdViewCount"));
    }

    [Theory]
    [InlineData(30, "level_complete_30")]
    [InlineData(31, null)]
    public void LevelCompleteCountsAreSentUpToThirty(int count, string? sent)
    {
        _ads.Launch();
        Analytics.AttributionSendLevelCompleteCount(_ads.Runtime, count);
        Assert.Equal(sent == null ? Array.Empty<string>() : new[] { sent }, A.Attribution);
    }

    [Theory]
    [InlineData(86400, false)]  // exactly a day after the install: not yet
    [InlineData(86401, true)]
    [InlineData(172800, false)] // exactly two days: too late
    public void RetentionIsSentStrictlyBetweenOneAndTwoDaysAfterTheInstallAndOnlyOnce(int secondsLater, bool sent)
    {
        var install = new DateTimeOffset(2026, 3, 10, 15, 30, 0, TimeSpan.Zero);
        var p = _ads.Game.Prefs;
        p.SetInt("RegDate", 1);
        // The window is stored as two Unix times in seconds, written as text: one day (86400 s)
        // and two days (172800 s) after the install. Both ends are excluded, which is why 86400
        // sends nothing and 86401 does.
        p.SetString("AttributionRet1MinDate", (install.ToUnixTimeSeconds() + 86400).ToString());
        p.SetString("AttributionRet1MaxDate", (install.ToUnixTimeSeconds() + 172800).ToString());
        _ads.Launch(s => s.Now = install.AddSeconds(secondsLater));
        Assert.Equal(sent, A.Attribution.Contains("ret_1"));
        Assert.Equal(sent ? 1 : 0, _ads.Game.Prefs.GetInt("triggerSendAttributionRet1"));

        // 100000 s lies inside the window, so time does not stop this launch. Only the stored
        // trigger does, if the first launch sent the mark; the recorder is new, so an earlier mark
        // cannot be mistaken for a second one.
        _ads.Launch(s => s.Now = install.AddSeconds(100000));
        Assert.Equal(!sent, A.Attribution.Contains("ret_1")); // sent now if not before; never twice
    }

    [Fact]
    public void ADateThatIsNoNumberStopsTheRetentionCheck()
    {
        _ads.Game.Prefs.SetInt("RegDate", 1);
        _ads.Game.Prefs.SetString("AttributionRet1MinDate", "soon");
        // This limit lies far in the future, so the unreadable minimum is the one thing that can
        // stop the check.
        _ads.Game.Prefs.SetString("AttributionRet1MaxDate", "99999999999");
        _ads.Launch();
        Assert.Empty(A.Attribution);
        Assert.Equal(0, _ads.Game.Prefs.GetInt("triggerSendAttributionRet1"));
    }

    [Fact]
    public void StageStartAndCompleteCarryTheirParametersAndAreFlushedADeathIsNot()
    {
        _ads.Game.Prefs.SetInt("CurrentStage", 1);
        _ads.Launch();
        var start = A.Last("level_start");
        Assert.Equal((1, "", ""), ((int)start["level"]!, (string)start["GATest"]!, (string)start["GAVariant"]!));
        Assert.True(A.FlushedAfter("level_start"));

        _ads.Services.RemoteConfig.Update("30", "inter_45", "b");
        _ads.Game.Seconds(3);
        _ads.Game.GM.MarkStageComplete(1);
        var done = A.Last("level_complete");
        // Slightly more than 3 s have been played, counting the frame that Launch runs, and they
        // are reported as 4.
        Assert.Equal((1, 4), ((int)done["level"]!, (int)done["time_spent"]!));
        Assert.True(A.FlushedAfter("level_complete"));
        _ads.Game.GM.SetCurrentStage(1);
        var next = A.Last("level_start");
        Assert.Equal((1, "inter_45", "b"), ((int)next["level"]!, (string)next["GATest"]!, (string)next["GAVariant"]!));

        // Stage 1 is the current one, so marking stage 3 adds no second report.
        _ads.Game.GM.MarkStageComplete(3);
        Assert.Single(A.Named("level_complete"));

        Analytics.PlayerDie(_ads.Runtime, 2);
        Assert.Equal(2, A.Last("player_die")["stage"]);
        Assert.False(A.FlushedAfter("player_die"));
    }

    [Fact]
    public void ProfileAttributesCarryTheStoredUserId()
    {
        _ads.Launch();
        // Nothing is stored under "userID" yet, so the id goes out as "none". The id is read on
        // each call, as the next report carries "abc" without a relaunch.
        Analytics.UserProfileCurrentSoft(_ads.Runtime, 40);
        _ads.Game.Prefs.SetString("userID", "abc");
        Analytics.UserProfileSessionCount(_ads.Runtime, 3);
        Assert.Equal(new[] { ("none", "current_soft", (object)40d), ("abc", "session_count", (object)3d) }, A.Profile);
    }
}
