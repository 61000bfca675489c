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

    public PinkMonster() => _findTarget = NewTimer(FindNearestTarget);

    /// <summary>Seconds to the first target search, and between searches.</summary>
    public const float FirstSearchDelay = 1f, SearchInterval = 3f;
    /// <summary>Metres; the search takes only participants nearer than this.</summary>
    public const float SearchBound = 1000f;
    public const string SpeedParameter = "Speed";
    /// <summary>The bird's animation speed while hunting.</summary>
    public const float AnimationSpeed = 2f;

    private readonly List<IKillable> _participants = new();
    private Action? _startBattleListener;

    /// <summary>The battle is opened: target searches begin and the bird waits for the battle's start to move.</summary>
    public override void TriggeredToPlayer()
    {
        FindGameManager();
        if (!Object.ActiveSelf) return;
        _findTarget.ScheduleRepeating(FirstSearchDelay, SearchInterval);
        _Anim?.SetFloat(SpeedParameter, AnimationSpeed);
        _battle?.Started.AddListener(_startBattleListener ??= StartBattle);
    }

    public void StartBattle() => _startBattle = true;

    /// <summary>The nearest live, uncaught participant becomes the target, even in mid-chase; skipped while holding or paused.</summary>
    internal void FindNearestTarget()
    {
        if (_targetCatched || _isPaused) return;
        var here = Transform.Position;
        float bound = SearchBound;
        IKillable? nearest = null;
        _participants.Clear();
        Runtime.FindAll(_participants);
        for (int i = 0; i < _participants.Count; i++)
        {
            var p = _participants[i];
            if (p.IsDead() || p.IsCatched()) continue;
            float d = Vector3.Distance(here, p.GetTransform().Position);
            if (d < bound)
            {
                bound = d;
                nearest = p;
            }
        }
        _participants.Clear();
        if (nearest != null) _target = nearest.GetTransform();
    }

    public override Vector3 GetOriginPos() => _originPos;
    public override void ActionAfterCatchingPlayer() { }
    public override void ActionAfterPlayerKill() { }
}
