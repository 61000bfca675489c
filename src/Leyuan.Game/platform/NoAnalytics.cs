namespace Leyuan.Game.Platform;

/// <summary>Analytics switched off: a run without a data folder (a tool, a scene opened on its own) reports nowhere.</summary>
public sealed class NoAnalytics : IAnalyticsSink
{
    public void ReportEvent(string name, EventParams? parameters) { }
    public void Flush() { }
    public void SetUserProfileId(string userId) { }
    public void ReportUserProfile(string attribute, double number) { }
    public void ReportUserProfile(string attribute, string text) { }
    public void SendAttributionEvent(string name, IReadOnlyDictionary<string, string> values) { }
}
