using System.Numerics;
using Leyuan.Engine;
using Leyuan.Game.Player;

namespace Leyuan.Game.Monsters;

/// <summary>
/// The pink bird of the battle: from the moment the battle is opened it picks the nearest participant that is neither dead
/// nor caught, every three seconds, bots and player alike; it starts moving when the battle starts and keeps hunting after
/// each kill. Its kills have no killer, so they never decide the battle.
/// </summary>
public sealed class PinkMonster : MonsterAbstract
{
    private readonly GameTimer _findTarget;
    private readonly GameTimer _rest;

    public PinkMonster()
    {
        _findTarget = NewTimer(FindNearestTarget);
        _rest = NewTimer(EndRest);
    }

    /// <summary>Seconds to the first target search, and between searches.</summary>
    public const float FirstSearchDelay = 1f, SearchInterval = 3f;
    /// <summary>Metres; the search takes only participants nearer than this.</summary>
    public const float SearchBound = 1000f;
    public const string SpeedParameter = "Speed";
    /// <summary>The bird's animation speed while hunting.</summary>
    public const float AnimationSpeed = 2f;

    /// <summary>Seconds the bird spends going back to its roost after a kill, hunting no one.</summary>
    [SceneField] private float _RestSeconds;
    /// <summary>Metres: the bird hunts only participants nearer than this.</summary>
    [SceneField] private float _HuntRange = SearchBound;
    /// <summary>Metres around its roost: the bird hunts only participants inside; 0 for the whole scene.</summary>
    [SceneField] private float _TerritoryRadius;

    private readonly List<IKillable> _participants = new();

    /// <summary>After a kill the bird rests for <see cref="RestSeconds"/>.</summary>
    public bool Resting => _rest.IsScheduled;
    public float RestSeconds => _RestSeconds;
    public float HuntRange => _HuntRange;
    public float TerritoryRadius => _TerritoryRadius;
    private Action? _startBattleListener;

    /// <summary>The battle is opened: target searches begin and the bird waits for the battle's start to move.</summary>
    public override void TriggeredToPlayer()
    {
        FindOwners();
        if (!Object.ActiveSelf) return;
        _findTarget.ScheduleRepeating(FirstSearchDelay, SearchInterval);
        _Anim?.SetFloat(SpeedParameter, AnimationSpeed);
        _battle?.Started.AddListener(_startBattleListener ??= StartBattle);
    }

    public void StartBattle() => _startBattle = true;

    /// <summary>The nearest live, uncaught participant becomes the target, even in mid-chase; skipped while holding or paused.</summary>
    internal void FindNearestTarget()
    {
        if (_targetCatched || _isPaused || Resting) return;
        var here = Transform.Position;
        float bound = _HuntRange;
        IKillable? nearest = null;
        _participants.Clear();
        Runtime.FindAll(_participants);
        for (int i = 0; i < _participants.Count; i++)
        {
            var p = _participants[i];
            if (p.IsDead() || p.IsCatched()) continue;
            var at = p.GetTransform().Position;
            if (_TerritoryRadius > 0 && Vector3.Distance(_originPos, at) > _TerritoryRadius) continue;
            float d = Vector3.Distance(here, at);
            if (d < bound)
            {
                bound = d;
                nearest = p;
            }
        }
        _participants.Clear();
        // nobody within reach: it stops where it is until someone comes near
        _target = nearest?.GetTransform();
    }

    protected override void OnPhysicsStep()
    {
        base.OnPhysicsStep();
        if (Resting && !_isPaused) SwithAnim(_agent.Velocity.Length() > WalkingSpeed ? _walkAnimID : _idleAnimID);
    }

    private void EndRest() => _iamGoHome = false;

    public override KillerKind Kind => KillerKind.Bird;

    public override Vector3 GetOriginPos() => _originPos;
    public override void ActionAfterCatchingPlayer() { }
    /// <summary>After a kill the bird flies back to its roost and rests there before it hunts again.</summary>
    public override void ActionAfterPlayerKill()
    {
        if (_RestSeconds <= 0) return;
        _iamGoHome = true;
        _target = null;
        _agent.Resume();
        _agent.SetDestination(_originPos);
        _rest.Schedule(_RestSeconds);
    }
}
