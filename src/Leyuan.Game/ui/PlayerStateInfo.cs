using Leyuan.Engine;
using Leyuan.Game.Audio;
using Leyuan.Game.Player;
using Leyuan.Game.Bots;

namespace Leyuan.Game.Ui;

/// <summary>
/// The role reveal (the HUD's <c>StateInfo</c>): like a slot machine it flicks through the three role labels, one tick
/// every 0.2 seconds with a tick sound, then stops on the player's secret role with a completion sound and arms the player.
/// </summary>
public sealed class PlayerStateInfo : Component, IRoleRevealLink
{
    private readonly GameTimer _animateStates;

    public PlayerStateInfo() => _animateStates = NewTimer(AnimateStates);

    /// <summary>Ticks before the reveal stops.</summary>
    public const int Ticks = 10;
    /// <summary>Seconds between ticks.</summary>
    public const float TickInterval = 0.2f;
    public const string TickSound = "Sound_StateTick";
    public const string CompleteSound = "Sound_StateComplete";

    public IHudLink? UILink;
    [SceneField] private SceneObject? _TextStateInnocent;
    [SceneField] private SceneObject? _TextStateMurder;
    [SceneField] private SceneObject? _TextStateSheriff;
    /// <summary>How big a label pops up at its tick before settling, as a scale.</summary>
    [SceneField] private float _TickPopScale = 1.15f;
    /// <summary>Seconds a popped label takes to settle.</summary>
    [SceneField] private float _TickPopSeconds = 0.15f;

    private BotState _playerRealState;
    private int _animTicks = Ticks;
    private int _stateOrder;
    private PlayerLinks? _player;
    private SceneLink<ISoundRegistry>? _sounds;

    /// <summary>The label showing now, or null.</summary>
    public BotState? ShownState
    {
        get
        {
            if (_TextStateInnocent is { ActiveSelf: true }) return BotState.Innocent;
            if (_TextStateMurder is { ActiveSelf: true }) return BotState.Murder;
            if (_TextStateSheriff is { ActiveSelf: true }) return BotState.Sheriff;
            return null;
        }
    }

    public bool IsRevealing => _animateStates.IsScheduled;

    protected override void OnCreate()
    {
        _player = Runtime.Owners.Get<PlayerLinks>();
        _sounds = Runtime.Owners.GetLink<ISoundRegistry>();
    }

    public void ShowPlayerStateInfo(BotState playerRealState)
    {
        _playerRealState = playerRealState;
        _animateStates.ScheduleRepeating(0f, TickInterval);
        _animTicks = Ticks;
    }

    private void AnimateStates()
    {
        if (_animTicks > 0)
        {
            Show((BotState)_stateOrder, pop: true);
            _stateOrder = (_stateOrder + 1) % 3;
            _sounds?.Value?.PlaySound(TickSound, false, false, false);
            _animTicks--;
            return;
        }
        _animateStates.Cancel();
        _sounds?.Value?.PlaySound(CompleteSound, false, false, false);
        ShowRealState();
    }

    /// <summary>The role's name in its colour (the colour-blind-safe one when the settings say so); its icon is in the text.</summary>
    private void Colour(SceneObject? label, BotState role)
    {
        var name = label?.Transform.Find("Role")?.Object.GetComponent<UILabel>();
        if (name != null) name.Color = RoleColours.Of(Runtime, role);
    }

    /// <summary>Arms the player for the role and shows its label.</summary>
    public void ShowRealState()
    {
        _player?.Controller?.ShowPlayerState();
        Show(_playerRealState, pop: true);
    }

    private void Show(BotState state, bool pop)
    {
        Colour(_TextStateInnocent, BotState.Innocent);
        Colour(_TextStateMurder, BotState.Murder);
        Colour(_TextStateSheriff, BotState.Sheriff);
        _TextStateInnocent?.SetActive(state == BotState.Innocent);
        _TextStateMurder?.SetActive(state == BotState.Murder);
        _TextStateSheriff?.SetActive(state == BotState.Sheriff);
        var label = state switch { BotState.Murder => _TextStateMurder, BotState.Sheriff => _TextStateSheriff, _ => _TextStateInnocent };
        if (!pop || label == null) return;
        Tween.Kill(label.Transform);
        label.Transform.LocalScale = new System.Numerics.Vector3(_TickPopScale);
        Tween.Scale(label.Transform, 1f, _TickPopSeconds);
    }
}
