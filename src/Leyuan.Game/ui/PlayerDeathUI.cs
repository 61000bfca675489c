using Leyuan.Engine;
using Leyuan.Game.Audio;
using Leyuan.Game.App;
using Leyuan.Game.Hud;
using Leyuan.Game.Bots;
using Leyuan.Game.Player;
using Leyuan.Game.Stages;

namespace Leyuan.Game.Ui;

/// <summary>
/// The death and result screens (the HUD's <c>DefeatScreen</c>): one second after the player's death, a Murder win or a
/// Sheriff win, the chosen panel shows with its music. The first result of a life wins; a revive hides every panel.
/// </summary>
public sealed class PlayerDeathUI : Component, IResultScreensLink
{
    private readonly GameTimer _showPanel;

    public PlayerDeathUI() => _showPanel = NewTimer(DelayShowDefeatUI);

    /// <summary>Seconds from the result to its panel.</summary>
    public const float ShowDelay = 1f;
    public const string MurderWinMusic = "Sound_MurderWin";
    public const string SheriffWinMusic = "Sound_SheriffWin";

    private PlayerController? _playerController;
    private PlayerLinks? _player;
    private SceneLink<ISoundRegistry>? _sounds;
    private StageFlow? _stages;
    private BattleDirector? _battle;
    private bool _uiIsShowed;
    private SceneObject? _uiObject;
    /// <summary>The sound played with the panel: the plain defeat's from the scene data; the wins put their own.</summary>
    [SceneField] private string _defeatMusic = "";
    /// <summary>Shown on death when only a restart is offered.</summary>
    [SceneField] private SceneObject? _DefeatUI;
    [SceneField] private SceneObject? _MurderWinUI;
    [SceneField] private SceneObject? _SheriffWinUI;
    /// <summary>Shown on death when a revive is offered too.</summary>
    [SceneField] private SceneObject? _DefeatReviveUI;
    /// <summary>The lines on the death panels that say what killed the player.</summary>
    [SceneField] private List<UILabel> _KillerLabels = new();
    /// <summary>Text ids of those lines, by killer.</summary>
    [SceneField, TextId] private string _TextKilledByMurder = "death.by_murder";
    [SceneField, TextId] private string _TextKilledBySheriff = "death.by_sheriff";
    [SceneField, TextId] private string _TextKilledByBird = "death.by_bird";
    [SceneField, TextId] private string _TextKilledByGreenMonster = "death.by_green_monster";
    [SceneField, TextId] private string _TextKilledByNextbot = "death.by_nextbot";

    public bool UiIsShowed => _uiIsShowed;
    public SceneObject? PendingPanel => _uiObject;
    public string DefeatMusic => _defeatMusic;

    protected override void OnCreate()
    {
        _playerController = Runtime.FindWithTag(Tags.Player)?.GetComponent<PlayerController>();
        _player = Runtime.Owners.Get<PlayerLinks>();
        _sounds = Runtime.Owners.GetLink<ISoundRegistry>();
        _stages = Runtime.Owners.Get<StageFlow>();
        _battle = Runtime.Owners.Get<BattleDirector>();
    }

    protected override void OnStart()
    {
        _playerController?.GetComponent<HealthManager>()?.OnDeath.AddListener(EnablePlayerDeathUI);
        _battle?.MurderWon.AddListener(EnableMurderWinUI);
        _battle?.SheriffWon.AddListener(EnableSheriffWinUI);
        _player?.Revived.AddListener(HideDefeatUI);
        // The line naming the killer is given at the death: its texts are parsed now, so the death allocates nothing.
        foreach (KillerKind kind in Enum.GetValues<KillerKind>())
            if (KillerText(kind) is { Length: > 0 } id) RichTextCache.Prepare(Runtime.Texts.Get(id));
    }

    /// <summary>The text id of the line naming what killed the player; empty when nothing is named.</summary>
    public string KillerText(KillerKind kind) => kind switch
    {
        KillerKind.Murder => _TextKilledByMurder,
        KillerKind.Sheriff => _TextKilledBySheriff,
        KillerKind.Bird => _TextKilledByBird,
        KillerKind.GreenMonster => _TextKilledByGreenMonster,
        KillerKind.Nextbot => _TextKilledByNextbot,
        _ => "",
    };

    public void EnablePlayerDeathUI()
    {
        var killer = KillerText(_playerController?.KilledBy ?? KillerKind.None);
        for (int i = 0; i < _KillerLabels.Count; i++)
        {
            if (killer.Length > 0) _KillerLabels[i].ShowText(killer);
            else
            {
                _KillerLabels[i].TextId = "";
                _KillerLabels[i].Text = "";
            }
        }
        if (_uiIsShowed) return;
        _uiObject = _stages is { RestartOnly: true } ? _DefeatUI : _DefeatReviveUI;
        _showPanel.Schedule(ShowDelay);
        _uiIsShowed = true;
    }

    public void EnableMurderWinUI() => EnableWinUI(_MurderWinUI, MurderWinMusic);

    public void EnableSheriffWinUI() => EnableWinUI(_SheriffWinUI, SheriffWinMusic);

    private void EnableWinUI(SceneObject? panel, string music)
    {
        if (_uiIsShowed) return;
        _uiObject = panel;
        _showPanel.Schedule(ShowDelay);
        _DefeatUI?.SetActive(false);
        _uiIsShowed = true;
        _defeatMusic = music;
    }

    private void DelayShowDefeatUI()
    {
        _uiObject?.SetActive(true);
        _sounds?.Value?.PlaySound(_defeatMusic, false, false, false);
    }

    public void HideDefeatUI()
    {
        _DefeatUI?.SetActive(false);
        _DefeatReviveUI?.SetActive(false);
        _SheriffWinUI?.SetActive(false);
        _MurderWinUI?.SetActive(false);
        _uiIsShowed = false;
    }

    /// <summary>After the gift chest closes while the player is dead: the panel again, without its music.</summary>
    public void ShowDefeatUIAfterChest() => _uiObject?.SetActive(true);
}
