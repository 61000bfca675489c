/*
 * Tests the start-up of the game: launch counting, the dates and user id kept in the preferences,
 * the consent window, and the start of adverts, remote configuration and analytics. Each launch of
 * the boot fixture gets new fake services but the same preferences, so what a test finds in the
 * services belongs to the latest launch, while the preferences carry over from earlier ones. The
 * clock also carries over unless the launch changes it. The fake ad network reports itself ready
 * only when a test fires that event, which lets the tests choose whether the consent answer or the
 * network comes first.
 */
namespace Leyuan.Game.Tests;

public sealed class InitAppTests : IDisposable
{
    private readonly BootFixture _boot = new();

    public void Dispose() => _boot.Dispose();

    private Leyuan.Engine.IPreferences Prefs => _boot.Game.Prefs;

    [Fact]
    public void TheFirstLaunchCountsItselfAndRecordsTheDatesAndUserIdOnceForEver()
    {
        // Launch copies this time into the new services, so it has to be set beforehand.
        _boot.Services.Now = new DateTimeOffset(2026, 3, 10, 15, 30, 0, TimeSpan.Zero);
        _boot.Launch();
        var a = _boot.Services.Analytics;
        // The launch reports the count it found and stores the next one, so the preferences are
        // always one ahead: 1 is reported and 2 is stored.
        Assert.Equal(1, a.Last("game_start")["count"]);
        Assert.Equal(2, Prefs.GetInt("GameCounts"));
        Assert.Equal(1, Prefs.GetInt("MarkerStartApp"));
        Assert.Equal(1, Prefs.GetInt("FirstOpen"));
        long install = _boot.Services.Now.ToUnixTimeSeconds();
        // The registration date is cut to the start of its day, 15:30 becoming 00:00, while the
        // install date below keeps the full time. The other two dates lie one day (86400 seconds)
        // and two days (172800) after the install.
        Assert.Equal(new DateTimeOffset(2026, 3, 10, 0, 0, 0, TimeSpan.Zero).ToUnixTimeSeconds(), Prefs.GetInt("RegDate"));
        Assert.Equal((install.ToString(), (install + 86400).ToString(), (install + 172800).ToString()),
            (Prefs.GetString("AttributionRet1InstallDate"), Prefs.GetString("AttributionRet1MinDate"), Prefs.GetString("AttributionRet1MaxDate")));
        var user = Prefs.GetString("userID");
        Assert.Equal(16, user.Length);
        Assert.All(user, c => Assert.Contains(c, InitApp.UserIdAlphabet));
        var regDay = Assert.Single(a.Profile);
        Assert.Equal((user, "reg_day"), (regDay.User, regDay.Attribute));
        Assert.Equal("brisk_game_studio", _boot.Services.Ads.UserId);
        Assert.Equal(TestServices.Settings.SdkKey, _boot.Services.Ads.SdkKey);
        Assert.Equal(120, _boot.Runtime.Time.TargetFrameRate);

        // The next launch, a day and a bit later: nothing of the first launch is written again.
        _boot.Launch(s => s.Now = _boot.Services.Now.AddHours(20));
        Assert.Equal(2, _boot.Services.Analytics.Last("game_start")["count"]);
        Assert.Equal(3, Prefs.GetInt("GameCounts"));
        Assert.Equal(user, Prefs.GetString("userID"));
        Assert.Equal(install.ToString(), Prefs.GetString("AttributionRet1InstallDate"));
        // Twenty hours after 15:30 is 11:30 on the next date. That counts as 1 day although less
        // than 24 hours have passed, because the days are counted by date.
        Assert.Equal(("days_in_game", (object)1d), (_boot.Services.Analytics.Profile.Single().Attribute, _boot.Services.Analytics.Profile.Single().Value));
    }

    /// <summary>
    /// One below the largest value is still reported as it is, and the next count reaches the limit
    /// and stays there. Zero and negative counts are taken as 1 with a warning, so 2 is stored for
    /// the next launch.
    /// </summary>
    [Theory]
    [InlineData(int.MaxValue, int.MaxValue, int.MaxValue, 0)] // the largest count stays, never wraps to a negative one
    [InlineData(int.MaxValue - 1, int.MaxValue - 1, int.MaxValue, 0)]
    [InlineData(0, 1, 2, 1)]
    [InlineData(-2147483648, 1, 2, 1)]
    public void AStoredLaunchCountOutOfRangeNeitherWrapsNorGoesBelowOne(int stored, int reported, int next, int warnings)
    {
        Prefs.SetInt("GameCounts", stored);
        _boot.Launch();
        Assert.Equal(reported, _boot.Services.Analytics.Last("game_start")["count"]);
        Assert.Equal(next, Prefs.GetInt("GameCounts"));
        Assert.Equal(warnings, _boot.Game.Log.WarningCount);
    }

    /// <summary>A saved user id that is not one (a store edited by hand) would go into every analytics line: it is drawn again.</summary>
    [Theory]
    [InlineData("tjgoglcj09ip1dd9", false)]
    [InlineData("", true)]
    [InlineData("a\u001b]0;x", true)]
    [InlineData("LONG", true)]
    public void AStoredUserIdThatIsNotOneIsDrawnAgainWithAWarning(string stored, bool drawn)
    {
        // The first launch registers the player, and the bad id is put in afterwards, so only the
        // second launch meets it.
        _boot.Launch();
        // The marker stands for 100,000 letters, which keeps the test case's own data short.
        if (stored == "LONG") stored = new string('u', 100_000);
        Prefs.SetString("userID", stored);
        int warnings = _boot.Game.Log.WarningCount;
        _boot.Launch();
        var id = Prefs.GetString("userID");
        Assert.Equal(drawn, id != stored);
        Assert.True(InitApp.IsUserId(id));
        Assert.Equal(warnings + (drawn ? 1 : 0), _boot.Game.Log.WarningCount);
        // The profile line must carry the id as it stands after the check, not the rejected one.
        Assert.All(_boot.Services.Analytics.Profile, p => Assert.Equal(id, p.User));
    }

    [Fact]
    public void ALaterLaunchOnTheSameDayReportsZeroDaysAndANonPositiveRegDateReportsNone()
    {
        _boot.Launch();
        _boot.Launch(s => s.Now = _boot.Services.Now.AddHours(2));
        // The value is compared as a boxed double, so an integer 0 would not match.
        Assert.Equal((object)0d, _boot.Services.Analytics.Profile.Single().Value);
        Prefs.SetInt("RegDate", 0);
        _boot.Launch();
        Assert.Empty(_boot.Services.Analytics.Profile);
    }

    /// <summary>Central European time with summer time from the last Sunday of March to the last Sunday of October,
    /// built here so the test does not lean on the machine's zone data.</summary>
    private static readonly TimeZoneInfo Berlin = TimeZoneInfo.CreateCustomTimeZone("Test/Berlin", TimeSpan.FromHours(1), "Berlin", "CET", "CEST",
        new[]
        {
            TimeZoneInfo.AdjustmentRule.CreateAdjustmentRule(DateTime.MinValue.Date, DateTime.MaxValue.Date, TimeSpan.FromHours(1),
                TimeZoneInfo.TransitionTime.CreateFloatingDateRule(new DateTime(1, 1, 1, 2, 0, 0), 3, 5, DayOfWeek.Sunday),
                TimeZoneInfo.TransitionTime.CreateFloatingDateRule(new DateTime(1, 1, 1, 3, 0, 0), 10, 5, DayOfWeek.Sunday)),
        });

    /// <summary>
    /// From midnight to midnight the first case lasts only 23 hours, so dividing seconds by 86400
    /// and rounding down would give 0 days. In the last case one hour passes over midnight, which
    /// is already a new date and counts as 1.
    /// </summary>
    [Theory]
    [InlineData("2026-03-29T10:00:00+02:00", "2026-03-30T10:00:00+02:00", 1)] // the 23-hour day of the spring change
    [InlineData("2026-03-28T10:00:00+01:00", "2026-03-31T09:00:00+02:00", 3)]
    [InlineData("2026-10-25T10:00:00+01:00", "2026-10-26T10:00:00+01:00", 1)] // the 25-hour day of the autumn change
    [InlineData("2026-10-24T23:30:00+02:00", "2026-10-25T00:30:00+02:00", 1)]
    public void TheDaysInGameCountWholeCalendarDaysAcrossASummerTimeChange(string registered, string later, int days)
    {
        // The fixture carries only the clock from one launch to the next, so the time zone has to
        // be set again for the second.
        _boot.Launch(s => { s.Now = DateTimeOffset.Parse(registered); s.TimeZone = Berlin; });
        _boot.Launch(s => { s.Now = DateTimeOffset.Parse(later); s.TimeZone = Berlin; });
        Assert.Equal(("days_in_game", (object)(double)days), (_boot.Services.Analytics.Profile.Single().Attribute, _boot.Services.Analytics.Profile.Single().Value));
    }

    [Fact]
    public void TheFirstLaunchWaitsForTheConsentAnswerStoresItAndPlaysTheNextLaunchStraightAway()
    {
        _boot.Launch();
        Assert.True(_boot.ConsentShown);
        // The ad network becomes ready before there is an answer, so from here on the consent
        // window is all that holds the game back.
        _boot.Services.Ads.FireInitialized();
        _boot.Game.Frames(10);
        Assert.False(_boot.InGame); // the window waits for its answer
        Assert.Equal(1, _boot.Services.Ads.Inter.Loads);  // the advert controllers are running meanwhile
        Assert.Equal(1, _boot.Services.Ads.Reward.Loads);
        Assert.Equal(TestServices.Settings.BannerAdUnit, _boot.Services.Ads.Banner.Created);
        Assert.False(_boot.Services.Ads.Banner.Shown); // no banner over the boot scene

        _boot.Tap("/Consent/Panel/AcceptButton");
        Assert.Equal(1, Prefs.GetInt("GDRPState"));
        Assert.True(_boot.Services.Ads.Consent);
        Assert.True(_boot.InGame);
        // The start-up's object, the advert controllers and the remote configuration came along.
        Assert.NotNull(_boot.Runtime.Find("App"));
        var gm = _boot.Game.GM;
        Assert.NotNull(gm.RC);
        Assert.NotNull(gm.ADManagerLink!.Inter);
        Assert.True(_boot.Services.Ads.Banner.Shown);
        // Off to a scene without the game (the title menu) the banner goes, and the game scene puts it up again.
        _boot.Game.WriteScene("NoGame", GameFixture.SceneWith());
        _boot.Runtime.LoadScene("NoGame");
        _boot.Game.Frames(1);
        Assert.False(_boot.Services.Ads.Banner.Shown);
        _boot.Runtime.LoadScene(BootFixture.GameScene);
        _boot.Game.Frames(1);
        Assert.True(_boot.Services.Ads.Banner.Shown);

        // With a stored answer the window stays away, but the boot scene still waits for the ad
        // network: the game loads only after the event is fired.
        _boot.Launch();
        Assert.False(_boot.ConsentShown);
        Assert.False(_boot.InGame);
        _boot.Services.Ads.FireInitialized();
        _boot.Game.Frames(1);
        Assert.True(_boot.InGame);
        // Two launches from a count of 1 leave 3 stored for the next.
        Assert.Equal(3, Prefs.GetInt("GameCounts"));
    }

    private void Press(Leyuan.Engine.Key key) => _boot.Game.TapKey(key);

    /// <summary>
    /// The ring marks the answer that is currently chosen, and each button has its own.
    /// </summary>
    private bool Ringed(string button) => _boot.Runtime.FindPath($"/Consent/Panel/{button}/Ring")!.ActiveSelf;

    /// <summary>Keys in order, the answer stored (-1 for none yet) and which answer's ring shows after them.</summary>
    [Theory]
    [InlineData(new[] { Leyuan.Engine.Key.Enter }, -1, "DeclineButton")]         // a first Enter only chooses
    [InlineData(new[] { Leyuan.Engine.Key.Escape, Leyuan.Engine.Key.PadB }, -1, null)] // backing out is no answer
    [InlineData(new[] { Leyuan.Engine.Key.Right, Leyuan.Engine.Key.Enter }, 1, null)]
    [InlineData(new[] { Leyuan.Engine.Key.PadRight, Leyuan.Engine.Key.PadLeft, Leyuan.Engine.Key.PadA }, 0, null)]
    [InlineData(new[] { Leyuan.Engine.Key.Tab, Leyuan.Engine.Key.Tab, Leyuan.Engine.Key.Enter }, 1, null)]
    public void TheConsentIsAnsweredWithTheKeyboardOrPadOnlyOnceAnAnswerIsChosen(Leyuan.Engine.Key[] keys, int stored, string? ringed)
    {
        _boot.Launch();
        Assert.True(_boot.ConsentShown);
        // Neither answer is chosen when the window opens, so a stray confirming key cannot give
        // one.
        Assert.False(Ringed("DeclineButton") || Ringed("AcceptButton"));
        // A first Enter or Tab chooses Decline, and a second Tab moves on to Accept. Right goes to
        // Accept at once, and left goes back to Decline. So pad right, pad left and A store 0,
        // while Tab, Tab and Enter store 1.
        foreach (var key in keys) Press(key);
        Assert.Equal(stored, Prefs.GetInt("GDRPState", -1));
        Assert.Equal(stored >= 0, _boot.InGame);
        // An answer leaves the boot scene, so the ring checks further down apply only while the
        // window is still open. Nothing may be left in the focus list once the game scene is up.
        if (stored >= 0)
        {
            Assert.Equal(stored == 1, _boot.Services.Ads.Consent);
            Assert.Equal(0, _boot.Runtime.UI.Focus.Count);
            return;
        }
        Assert.True(_boot.ConsentShown);
        Assert.Equal((ringed == "DeclineButton", ringed == "AcceptButton"), (Ringed("DeclineButton"), Ringed("AcceptButton")));
    }

    [Fact]
    public void DeclineIsStoredTooAndAnAnswerBeforeTheAdNetworkIsReadyLoadsTheGameOnce()
    {
        _boot.Launch();
        _boot.Tap("/Consent/Panel/DeclineButton");
        Assert.Equal(0, Prefs.GetInt("GDRPState", -1));
        Assert.False(_boot.Services.Ads.Consent);
        Assert.True(_boot.InGame);
        // The manager is held so that a second load, which would create a new one, shows up in the
        // comparison below.
        var gm = _boot.Game.GM;
        _boot.Services.Ads.FireInitialized();
        _boot.Game.Frames(2);
        Assert.Same(gm, _boot.Game.GM); // not loaded a second time
        Assert.Equal(1, _boot.Services.Ads.Inter.Loads);
    }

    [Theory]
    [InlineData(false, null)]
    [InlineData(true, "leyuan.example/tos")] // no browser: the window says where the page is, and goes on asking
    public void ThePrivacyAndTermsLinksOpenThePublisherPages(bool noBrowser, string? noted)
    {
        _boot.Launch(s => s.WebPages.NoBrowser = noBrowser);
        var note = _boot.Runtime.FindPath("/Consent/Panel/LinkNote")!;
        Assert.False(note.ActiveSelf);
        _boot.Tap("/Consent/Panel/PrivacyLink");
        _boot.Tap("/Consent/Panel/TermsLink");
        // The requests are recorded in the order of the taps, and also when no browser could be
        // opened.
        Assert.Equal(new[] { "privacypolicy", "tos" }, _boot.Services.WebPages.Opened);
        Assert.True(_boot.ConsentShown);
        Assert.Equal(noted != null, note.ActiveSelf);
        // The terms link is tapped last, so the note must name the terms page and not the privacy
        // page from the tap before.
        if (noted != null) Assert.Contains(noted, note.GetComponent<Leyuan.Engine.UILabel>()!.Text);
    }

    /// <summary>
    /// Elsewhere the configuration starts at launch, and the later tracking answer must not start
    /// it again. On an iPhone the answer is what starts it, and a refusal counts as an answer. Both
    /// ways end at exactly one start.
    /// </summary>
    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 0)]
    public void OnAnIPhoneRemoteConfigurationStartsOnlyWithATrackingAnswer(bool iPhone, int atStart)
    {
        _boot.Launch(s => s.IsIPhone = iPhone);
        Assert.Equal(atStart, _boot.Services.RemoteConfig.Initializations);
        _boot.App.OnTrackingDenied();
        Assert.Equal(1, _boot.Services.RemoteConfig.Initializations);
    }

    [Fact]
    public void PausingWritesOutTheAnalyticsAndResumingReportsAnActivation()
    {
        _boot.Launch();
        // Both counts are taken after the launch, so that only what pausing and resuming add is
        // measured.
        int activations = _boot.Services.Social.Activations;
        int flushes = _boot.Services.Analytics.Flushes;
        _boot.Runtime.SetAppPaused(true);
        Assert.Equal(flushes + 1, _boot.Services.Analytics.Flushes);
        _boot.Runtime.SetAppPaused(false);
        Assert.Equal(activations + 1, _boot.Services.Social.Activations);
    }
}
