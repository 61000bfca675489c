/*
 * Fixes the event names and result values the advert controllers pass to Analytics.Report.
 */
namespace Leyuan.Game.Ads;

/// <summary>The names shared by the advert controllers' reports.</summary>
internal static class AdReports
{
    public const string Available = "video_ads_available";
    public const string Triggered = "video_ads_triggered";
    public const string Started = "video_ads_started";
    public const string Complete = "video_ads_complete";
    public const string Success = "success";
    /// <summary>
    /// Reported when the requested advert kind was not ready, even if the other kind showed
    /// instead.
    /// </summary>
    public const string NotAvailable = "not_available";
}
