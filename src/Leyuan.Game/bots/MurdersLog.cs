using Leyuan.Engine;
using Leyuan.Game.App;
using Leyuan.Game.Hud;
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

    /// <summary>Text ids: the roles in their colours, and the line ({0} the killer, {1} the victim).</summary>
    [SceneField, TextId] private string _Murder = "killfeed.murder";
    [SceneField, TextId] private string _Sheriff = "killfeed.sheriff";
    [SceneField, TextId] private string _Bird = "killfeed.bird";
    [SceneField, TextId] private string _Line = "killfeed.line";
    /// <summary>Text id of how the feed names the player: the player reads "You", not a nickname.</summary>
    [SceneField, TextId] private string _You = "killfeed.you";
    /// <summary>The player's nickname, which the feed shows as <see cref="_You"/>.</summary>
    private string? _playerNickname;

    /// <summary>Composed and parsed lines by kind and victim name ("" for the kinds that name no one), in the language shown.</summary>
    private readonly Dictionary<(AnnouncerMessageType Type, string Name), RichText> _lines = new();
    private Action<string>? _onLanguage;

    /// <summary>The text of an entry: killer by role, then the victim; <paramref name="s"/> is the victim's nickname where one is named.</summary>
    public string Compose(AnnouncerMessageType messageType, string s)
    {
        var t = Runtime.Texts;
        var (killer, victim) = messageType switch
        {
            AnnouncerMessageType.MurderKillSheriff => (_Murder, t.Get(RoleColours.TextId(Runtime, _Sheriff))),
            AnnouncerMessageType.SheriffKillMurder => (_Sheriff, t.Get(RoleColours.TextId(Runtime, _Murder))),
            AnnouncerMessageType.MurderKillGamer => (_Murder, Victim(s)),
            AnnouncerMessageType.SheriffKillGamer => (_Sheriff, Victim(s)),
            AnnouncerMessageType.BirdKillGamer => (_Bird, Victim(s)),
            _ => throw new ArgumentOutOfRangeException(nameof(messageType), messageType, "not a kill-feed message"),
        };
        return t.Format(_Line, t.Get(RoleColours.TextId(Runtime, killer)), victim);
    }

    private string Victim(string nickname) => nickname == PlayerNickname ? Runtime.Texts.Get(_You) : nickname;

    /// <summary>The player's nickname, looked up once the player is there.</summary>
    private string? PlayerNickname => _playerNickname ??= Runtime.FindWithTag(Tags.Player)?.GetComponent<IKillable>()?.Nickname();

    protected override void OnCreate()
    {
        // Lines already made are in the old language: made again as they are asked for.
        _onLanguage = _ => _lines.Clear();
        Runtime.Texts.Changed += _onLanguage;
        Runtime.Settings.Changed += _onLanguage; // the colour-blind-safe role colours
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

    protected override void OnDestroyed()
    {
        if (_onLanguage != null) Runtime.Texts.Changed -= _onLanguage;
        if (_onLanguage != null) Runtime.Settings.Changed -= _onLanguage;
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
