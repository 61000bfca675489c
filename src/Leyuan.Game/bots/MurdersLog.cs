using Leyuan.Engine;
using Leyuan.Game.App;
using Leyuan.Game.Player;

namespace Leyuan.Game.Bots;

/// <summary>
/// The kill feed (the HUD's <c>MurdersLogLink</c>): one entry per kill, naming the killer by role only, in colour, then
/// the victim (the Sheriff and the Murder by role, anyone else by nickname). Each entry removes itself after 5 seconds.
/// The entry template is pooled, and each line is composed and parsed once (those of the bots' nicknames and the player's
/// as the feed is created), so a kill's entry allocates nothing.
/// </summary>
public sealed class MurdersLog : Component, IKillFeedLink
{
    [SceneField] private Template? _LogMessagePrefab;
    /// <summary>The vertical list the entries are placed in.</summary>
    [SceneField] private Transform? _Content;
    /// <summary>How the feed names the player (a text id once the text tables name it): the player reads "You", not a nickname.</summary>
    [SceneField] private string _PlayerName = "You";

    private readonly string _murder = "<#FF0000>Murder</color>";
    private readonly string _sheriff = "<#00FF00>Sheriff</color>";
    private readonly string _bird = "<#FF00FF>Bird</color>";
    private readonly string _kill = " kill ";
    /// <summary>The player's nickname, which the feed shows as <see cref="_PlayerName"/>.</summary>
    private string? _playerNickname;

    /// <summary>Composed and parsed lines by kind and victim name ("" for the kinds that name no one).</summary>
    private readonly Dictionary<(AnnouncerMessageType Type, string Name), RichText> _lines = new();

    /// <summary>The text of an entry: killer by role, " kill ", victim; <paramref name="s"/> is the victim's nickname where one is named.</summary>
    public string Compose(AnnouncerMessageType messageType, string s) => messageType switch
    {
        AnnouncerMessageType.MurderKillSheriff => _murder + _kill + _sheriff,
        AnnouncerMessageType.SheriffKillMurder => _sheriff + _kill + _murder,
        AnnouncerMessageType.MurderKillGamer => _murder + _kill + Victim(s),
        AnnouncerMessageType.SheriffKillGamer => _sheriff + _kill + Victim(s),
        AnnouncerMessageType.BirdKillGamer => _bird + _kill + Victim(s),
        _ => throw new ArgumentOutOfRangeException(nameof(messageType), messageType, "not a kill-feed message"),
    };

    private string Victim(string nickname) => nickname == PlayerNickname ? _PlayerName : nickname;

    /// <summary>The player's nickname, looked up once the player is there.</summary>
    private string? PlayerNickname => _playerNickname ??= Runtime.FindWithTag(Tags.Player)?.GetComponent<IKillable>()?.Nickname();

    protected override void OnCreate()
    {
        var battle = Runtime.Owners.Get<BattleDirector>();
        if (battle == null) return;
        Line(AnnouncerMessageType.MurderKillSheriff, "");
        Line(AnnouncerMessageType.SheriffKillMurder, "");
        foreach (var nick in battle.Nicks) PrepareNamed(nick);
        if (PlayerNickname is { } player) PrepareNamed(player);
    }

    private void PrepareNamed(string name)
    {
        Line(AnnouncerMessageType.MurderKillGamer, name);
        Line(AnnouncerMessageType.SheriffKillGamer, name);
        Line(AnnouncerMessageType.BirdKillGamer, name);
    }

    private static bool NamesVictim(AnnouncerMessageType type) =>
        type is AnnouncerMessageType.MurderKillGamer or AnnouncerMessageType.SheriffKillGamer or AnnouncerMessageType.BirdKillGamer;

    /// <summary>The parsed line of a kind and victim, composed and parsed the first time it is asked for.</summary>
    private RichText Line(AnnouncerMessageType messageType, string s)
    {
        var key = (messageType, NamesVictim(messageType) ? s : "");
        if (!_lines.TryGetValue(key, out var line))
        {
            line = RichText.Parse(Compose(messageType, s));
            _lines[key] = line;
        }
        return line;
    }

    public void ShowMessage(AnnouncerMessageType messageType, string s)
    {
        var line = Line(messageType, s);
        if (_LogMessagePrefab == null || _Content == null) return;
        var entry = Runtime.Spawn(_LogMessagePrefab, _Content.Position, _Content.Rotation, _Content);
        var message = entry.GetComponent<LogMessage>()
            ?? throw new InvalidOperationException($"{Object.Path}: MurdersLog._LogMessagePrefab: template \"{_LogMessagePrefab.Name}\" has no LogMessage on its root");
        message.SetMessageText(line);
    }
}
