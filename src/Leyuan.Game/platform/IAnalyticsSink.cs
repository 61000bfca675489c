namespace Leyuan.Game.Platform;

/// <summary>
/// Where analytics, user-profile attributes and attribution events go. Reports are fire-and-forget: nothing waits,
/// nothing is retried, and a sink that cannot write loses no game state.
/// </summary>
public interface IAnalyticsSink
{
    /// <summary>
    /// Reports an event; <paramref name="parameters"/> null for an event without a parameter map. The set is the caller's
    /// and is filled again for its next report: a sink that keeps it past the call keeps a copy.
    /// </summary>
    void ReportEvent(string name, EventParams? parameters);
    /// <summary>Writes out what is buffered.</summary>
    void Flush();
    void SetUserProfileId(string userId);
    void ReportUserProfile(string attribute, double number);
    void ReportUserProfile(string attribute, string text);
    void SendAttributionEvent(string name, IReadOnlyDictionary<string, string> values);
}
