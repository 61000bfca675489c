using System.Numerics;
using Leyuan.Engine;
using Leyuan.Game.Stages;
using Leyuan.Game.Player;

namespace Leyuan.Game.Monsters;

/// <summary>
/// The tall green monster of the maze: woken by numbered scripted points, each at most once per installation and only in
/// increasing order (the count is saved), and later by the green-monster trigger volume. It appears at the respawn point
/// farthest from the player and hunts the player; after its kill it stands off for three seconds and vanishes.
/// </summary>
public sealed class GreenMonster : MonsterAbstract
{
    private readonly GameTimer _cancelGoHome;
    private readonly GameTimer _deactivate;

    public GreenMonster()
    {
        _cancelGoHome = NewTimer(CancelIamGoHome);
        _deactivate = NewTimer(DelayDeactivate);
    }

    /// <summary>Seconds from the kill to the monster switching itself off.</summary>
    public const float DeactivateDelay = 3f;
    /// <summary>Stored activations from which the trigger volume may wake the monster again.</summary>
    public const int TriggerActivationCount = 3;
    public const string ActivateSound = "Sound_MonsterActivate";

    private int _activationCount;
    private readonly string _monsterName = "GreenMonster";
    private SceneLink<IProgressStore>? _saves;

    public int ActivationCount => _activationCount;
    public string MonsterName => _monsterName;

    protected override void OnStart()
    {
        FindOwners();
        _saves ??= Runtime.Owners.GetLink<IProgressStore>();
        if (_saves?.Value is { } saves) _activationCount = saves.GetMonsterActivationCount(_monsterName);
    }

    /// <summary>Scripted point <paramref name="activateCount"/>: ignored below the saved count; otherwise saves n + 1 and, when the
    /// monster is off, wakes it at the farthest respawn point with its sound.</summary>
    public void ActivateMonster(int activateCount)
    {
        FindOwners();
        _saves ??= Runtime.Owners.GetLink<IProgressStore>();
        if (_saves?.Value is not { } saves) return;
        _activationCount = saves.GetMonsterActivationCount(_monsterName);
        if (activateCount < _activationCount) return;
        _activationCount = activateCount + 1;
        saves.SetMonsterActivationCount(_monsterName, _activationCount);
        if (Object.ActiveSelf) return;
        EnableMonster();
        TriggeredToPlayer();
        _sounds?.Value?.PlaySound(ActivateSound, false, false, false);
    }

    /// <summary>The trigger volume: wakes the monster silently once its three scripted activations have happened.</summary>
    public void ActivateByTrigger()
    {
        FindOwners();
        _saves ??= Runtime.Owners.GetLink<IProgressStore>();
        if (_saves?.Value is not { } saves) return;
        _activationCount = saves.GetMonsterActivationCount(_monsterName);
        if (Object.ActiveSelf || _activationCount < TriggerActivationCount) return;
        EnableMonster();
        TriggeredToPlayer();
    }

    public override void TriggeredToPlayer()
    {
        if (!Object.ActiveSelf) return;
        var player = _player?.Controller;
        if (player != null) _target = player.Transform;
        _startBattle = true;
    }

    public override KillerKind Kind => KillerKind.GreenMonster;

    public override Vector3 GetOriginPos() => FarthestRespawnOrHome();

    public override void ActionAfterCatchingPlayer() { }

    public override void ActionAfterPlayerKill()
    {
        _iamGoHome = true;
        _cancelGoHome.Schedule(DeactivateDelay);
        _deactivate.Schedule(DeactivateDelay);
    }

    private void CancelIamGoHome() => _iamGoHome = false;

    private void DelayDeactivate()
    {
        _iamGoHome = false;
        DisableMonster();
    }
}
