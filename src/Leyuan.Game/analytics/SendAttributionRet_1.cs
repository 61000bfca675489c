/*
 * Compares the current Unix time with the window and sent flag kept in the preferences, and calls
 * Analytics.AttributionSendRet1 when the event is due.
 */
using System.Globalization;
using Leyuan.Engine;
using Leyuan.Game.Platform;

namespace Leyuan.Game.Telemetry;

/// <summary>On first activation: sends "ret_1" once per installation when the game is opened 24 to 48 hours after the first launch.</summary>
public sealed class SendAttributionRet_1 : Component
{
    protected override void OnStart()
    {
        var prefs = Runtime.Prefs;
        if (prefs.GetInt("RegDate", 0) <= 0) return;
        long now = GameServices.Of(Runtime).Now().ToUnixTimeSeconds();
        int trigger = prefs.GetInt("triggerSendAttributionRet1", 0);
        if (!long.TryParse(prefs.GetString("AttributionRet1MinDate", "0"), NumberStyles.Integer, CultureInfo.InvariantCulture, out var min)) return;
        if (!long.TryParse(prefs.GetString("AttributionRet1MaxDate", "0"), NumberStyles.Integer, CultureInfo.InvariantCulture, out var max)) return;
        // Both bounds are exclusive. A missing maximum reads as 0, so the test fails and nothing
        // is sent.
        if (trigger == 0 && min < now && now < max)
        {
            // Stored before sending, so a later start reads 1 and skips.
            prefs.SetInt("triggerSendAttributionRet1", 1);
            Analytics.AttributionSendRet1(Runtime);
        }
    }
}
