/*
 * Turns calls from the game into events, profile attributes and attribution events on the
 * analytics sink that GameServices holds for the given Runtime. Event methods with parameters fill
 * the run's shared parameter set and pass it to Report; profile methods set the user id and then
 * one attribute; attribution methods give the sink a name and an empty map. The user id and the
 * advert counter are read from rt.Prefs. Since the parameter set is shared, one event must be
 * built and reported before the next is begun.
 */
using System.Globalization;
using Leyuan.Engine;
using Leyuan.Game.App;
using Leyuan.Game.Platform;
using Leyuan.Game.Ui;

namespace Leyuan.Game.Telemetry;

/// <summary>
/// Every product report of the game: events with parameter maps, user-profile attributes and attribution events,
/// sent to the run's analytics service. Reports are fire-and-forget. Counters and flags live in the preferences store.
/// </summary>
public static class Analytics
{
    private static IAnalyticsSink Sink(Runtime rt) => GameServices.Of(rt).Analytics;

    /// <summary>The run's one parameter set, emptied: the sink reads it during its call only, so every report reuses it.</summary>
    private static EventParams Params(Runtime rt) => GameServices.Of(rt).ReportParams.Clear();

    /// <summary>Sends an event built by a caller (the advert controllers build their own).</summary>
    public static void Report(Runtime rt, string name, EventParams? parameters, bool flush = false)
    {
        var sink = Sink(rt);
        sink.ReportEvent(name, parameters);
        // Flushing comes after the report so that it covers this event too; level start and level
        // completion ask for it.
        if (flush) sink.Flush();
    }

    public static void GameStart(Runtime rt, int levelCount) => Report(rt, "game_start", Params(rt).Add("count", levelCount));

    public static void StartLevel(Runtime rt, int levelNumber)
    {
        // The ids are read at call time. Without a linked RemoteConfig both go out as "", the same
        // as before its first update, so the two keys are present either way.
        var rc = rt.Owners.GetLink<RemoteConfig>()?.Value;
        Report(rt, "level_start", Params(rt)
            .Add("level", levelNumber)
            .Add("GATest", rc?.ABTestingID ?? "")
            .Add("GAVariant", rc?.ABTestingVariantID ?? ""), flush: true);
    }

    /// <summary>
    /// GameManager reports before it completes the stage, because completing restarts the timer
    /// that the seconds come from.
    /// </summary>
    public static void FinishLevel(Runtime rt, int levelNumber, int timeLevel) =>
        Report(rt, "level_complete", Params(rt).Add("level", levelNumber).Add("time_spent", timeLevel), flush: true);

    public static void LevelFail(Runtime rt, int levelNumber, int time_spent, string reason) =>
        Report(rt, "fail", Params(rt).Add("level", levelNumber).Add("time_spent", time_spent).Add("reason", reason));

    public static void PlayerDie(Runtime rt, int stage) => Report(rt, "player_die", Params(rt).Add("stage", stage));

    public static void OpenChest(Runtime rt, int chestID) => Report(rt, "open_gift_chest", Params(rt).Add("chest_id", chestID));

    public static void CompleteTutorStep(Runtime rt, int tutorStep) => Report(rt, "complete_tutor_step", Params(rt).Add("tutorial_step", tutorStep));

    public static void SoftSpent(Runtime rt, string currency, string type, string item, int price, int count) =>
        Report(rt, "currency_spent", Params(rt).Add("currency", currency).Add("type", type).Add("item", item).Add("price", price).Add("count", count));

    public static void RateUS(Runtime rt, string show_reason, int rate_result) =>
        Report(rt, "rate_us", Params(rt).Add("show_reason", show_reason).Add("rate_result", rate_result));

    public static void TotalPlaytime(Runtime rt, int minutes_total) => Report(rt, "total_playtime", Params(rt).Add("minutes_total", minutes_total));

    /// <summary>
    /// Passes null, so the shared parameter set is neither cleared nor filled.
    /// </summary>
    public static void SessionEnd(Runtime rt) => Report(rt, "session_end", null);

    public static void ShowRewardOffer(Runtime rt, string placement) => Report(rt, "reward_show", Params(rt).Add("placement", placement));

    public static void PressShopButton(Runtime rt, string itemName) => Report(rt, "press_shop_button", Params(rt).Add("item_name", itemName));

    // ---- user profile ---------------------------------------------------------------------------

    public static void UserProfileLastLevel(Runtime rt, int value) => Profile(rt, "last_level", value);
    public static void UserProfileSessionCount(Runtime rt, int value) => Profile(rt, "session_count", value);
    public static void UserProfileCurrentSoft(Runtime rt, int value) => Profile(rt, "current_soft", value);
    public static void UserProfileDaysInGame(Runtime rt, int value) => Profile(rt, "days_in_game", value);

    /// <summary>The first launch day, as the device's culture writes a date and time.</summary>
    public static void UserProfileRegDay(Runtime rt, DateTime value)
    {
        // Repeats the steps of Profile, which takes only an int, because this value is text.
        var sink = Sink(rt);
        sink.SetUserProfileId(GetUserID(rt));
        sink.ReportUserProfile("reg_day", value.ToString("G", CultureInfo.CurrentCulture));
    }

    private static void Profile(Runtime rt, string attribute, int value)
    {
        // The id is read from the preferences again and set before the attribute, so a changed id
        // applies from the next report.
        var sink = Sink(rt);
        sink.SetUserProfileId(GetUserID(rt));
        sink.ReportUserProfile(attribute, value);
    }

    /// <summary>
    /// Only reads: the result is "none" while no id is stored.
    /// </summary>
    public static string GetUserID(Runtime rt) => rt.Prefs.GetString("userID", "none");

    // ---- attribution ------------------------------------------------------------------------------

    private static readonly IReadOnlyDictionary<string, string> NoValues = new Dictionary<string, string>();

    /// <summary>
    /// Sends at every call; the once-only rule is kept by SendAttributionRet_1 through its
    /// preference flag.
    /// </summary>
    public static void AttributionSendRet1(Runtime rt)
    {
        Sink(rt).SendAttributionEvent("ret_1", NoValues);
        rt.Log.Info("Send attribution days ret 1");
    }

    /// <summary>Counts one advert view; every tenth sends its count.</summary>
    public static void AttributionViewAdCount(Runtime rt)
    {
        // The stored number is that of the view being counted, hence the default 1. The first view
        // stores 2; the tenth reads 10, sends "ads_viewed_10" and stores 11.
        int n = rt.Prefs.GetInt("AdViewCount", 1);
        if (n % 10 == 0) AttributionSendAdViewCount(rt, n);
        rt.Prefs.SetInt("AdViewCount", n + 1);
    }

    /// <summary>
    /// The count is part of the event name, so it is formatted independently of the device's
    /// culture.
    /// </summary>
    private static void AttributionSendAdViewCount(Runtime rt, int count) =>
        Sink(rt).SendAttributionEvent("ads_viewed_" + count.ToString(CultureInfo.InvariantCulture), NoValues);

    public static void AttributionSendLevelCompleteCount(Runtime rt, int count)
    {
        // A count of 30 still sends "level_complete_30", while 31 sends nothing. Sent counts are
        // not remembered, so a repeated count sends again.
        if (count > 30) return;
        Sink(rt).SendAttributionEvent("level_complete_" + count.ToString(CultureInfo.InvariantCulture), NoValues);
    }
}
