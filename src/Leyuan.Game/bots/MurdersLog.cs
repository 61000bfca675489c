using Leyuan.Engine;

namespace Leyuan.Game;

/// <summary>
/// The kill feed (the HUD's <c>MurdersLogLink</c>): one entry per kill, naming the killer by role only, in colour, then
/// the victim (the Sheriff and the Murder by role, anyone else by nickname). Each entry removes itself after 5 seconds.
/// </summary>
public sealed class MurdersLog : Component, IKillFeedLink
{
    [SceneField] private Template? _LogMessagePrefab;
    /// <summary>The vertical list the entries are placed in.</summary>
    [SceneField] private Transform? _Content;

    private readonly string _murder = "<#FF0000>Murder</color>";
    private readonly string _sheriff = "<#00FF00>Sheriff</color>";
    private readonly string _bird = "<#FF00FF>Bird</color>";
    private readonly string _kill = " kill ";

    /// <summary>The text of an entry: killer by role, " kill ", victim; <paramref name="s"/> is the victim's nickname where one is named.</summary>
    public string Compose(AnouncerMessageType messageType, string s) => messageType switch
    {
        AnouncerMessageType.MurderKillSheriff => _murder + _kill + _sheriff,
        AnouncerMessageType.SheriffKillMurder => _sheriff + _kill + _murder,
        AnouncerMessageType.MurderKillGamer => _murder + _kill + s,
        AnouncerMessageType.SheriffKillGamer => _sheriff + _kill + s,
        AnouncerMessageType.BirdKillGamer => _bird + _kill + s,
        _ => throw new ArgumentOutOfRangeException(nameof(messageType), messageType, "not a kill-feed message"),
    };

    public void ShowMessage(AnouncerMessageType messageType, string s)
    {
        var text = Compose(messageType, s);
        if (_LogMessagePrefab == null || _Content == null) return;
        var entry = Runtime.Spawn(_LogMessagePrefab, _Content.Position, _Content.Rotation, _Content);
        var message = entry.GetComponent<LogMessage>()
            ?? throw new InvalidOperationException($"{Object.Path}: MurdersLog._LogMessagePrefab: template \"{_LogMessagePrefab.Name}\" has no LogMessage on its root");
        message.SetMessageText(text);
    }
}
