using System.Numerics;
using Leyuan.Engine;
using Leyuan.Game.Stages;
using Leyuan.Game.Player;

namespace Leyuan.Game.Monsters;

/// <summary>
/// The tall green monster of the maze: woken by numbered scripted points, each at most once per installation and only in
/// increasing order (the count is saved), and later by the green-monster trigger volume. It appears at the respawn point
/// farthest from the player among those behind the player on the way to the player's goal, and hunts the player; after its
/// kill it stands off for three seconds and vanishes. A player who has kept out of its sight for a while has got away: it
/// gives up, walks back to where it woke and rests there (switched off, until something wakes it again).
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
    /// <summary>Seconds of walking home after giving up before it rests wherever it is.</summary>
    public const float MaxWalkHomeSeconds = 30f;
    /// <summary>Metres from where it woke at which the walk home is over.</summary>
    public const float HomeReach = 1f;

    private int _activationCount;
    private readonly string _monsterName = "GreenMonster";
    private SceneLink<IProgressStore>? _saves;

    private Vector3 _wokeAt;
    private float _walkingHomeFor;

    public int ActivationCount => _activationCount;
    /// <summary>It lost the player and is walking back to where it woke.</summary>
    public bool GaveUp { get; private set; }
    /// <summary>Where it last woke: where it walks back to after giving up.</summary>
    public Vector3 WokeAt => _wokeAt;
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

    public override Vector3 GetOriginPos() => RespawnBehindOrHome();

    protected override void OnWoken(Vector3 home)
    {
        _wokeAt = home;
        GaveUp = false;
        _walkingHomeFor = 0;
        _iamGoHome = false;
    }

    protected override void OnPhysicsStep()
    {
        base.OnPhysicsStep();
        if (GaveUp)
        {
            WalkHome();
            return;
        }
        if (!_startBattle || _targetCatched || _isPaused || _iamGoHome || _target == null) return;
        if (_battle != null && _battle.IsFinished) return;
        if (CountUnseen()) GiveUp();
    }

    /// <summary>Lost the player: it lets go of its target (the cue and the catch with it) and walks back to where it woke.</summary>
    public void GiveUp()
    {
        if (GaveUp || !Object.ActiveSelf) return;
        GaveUp = true;
        _iamGoHome = true;
        _target = null;
        _walkingHomeFor = 0;
        _agent.Resume();
        _agent.Speed = _normalSpeed;
        _agent.SetDestination(_wokeAt);
        SwithAnim(_walkAnimID);
    }

    private void WalkHome()
    {
        if (_isPaused) return;
        _walkingHomeFor += Time.PhysicsStepTime;
        var left = _transform.Position - _wokeAt;
        left.Y = 0;
        if (left.Length() > HomeReach && _walkingHomeFor < MaxWalkHomeSeconds) return;
        GaveUp = false;
        _iamGoHome = false;
        DisableMonster(); // rests until a scripted point or the volume wakes it again
    }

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
