using System.Numerics;
using Leyuan.Engine;
using Leyuan.Game.App;
using Leyuan.Game.Stages;

namespace Leyuan.Game.Monsters;

/// <summary>The cat leads to the tutorial hint that is shown; every two seconds, once it has arrived, it looks again or comes back to the player.</summary>
public sealed class FindHintsState : PetState
{
    private readonly GameTimer _movePets;

    public FindHintsState() => _movePets = NewTimer(MovePets);

    /// <summary>Seconds between looks.</summary>
    public const float Interval = 2f;
    /// <summary>Metres beyond the agent's stopping distance within which the cat has arrived.</summary>
    public const float ArriveMargin = 0.5f;

    private Transform? _target;
    /// <summary>The hint the cat is walking to, while it walks to one.</summary>
    private TutorHint? _targetHint;
    public SceneObject[] hints = Array.Empty<SceneObject>();
    private bool _canMove = true;
    private readonly List<SceneObject> _found = new();

    public Transform? Target => _target;
    public bool CanMove => _canMove;

    private StageFlow? _stages;

    protected override void OnStart()
    {
        _stages = Runtime.Owners.Get<StageFlow>();
        _found.Clear();
        Runtime.FindAllWithTag(Tags.TutorHint, _found);
        hints = _found.ToArray();
        _found.Clear();
    }

    public override void PetAction() => _movePets.ScheduleRepeating(0f, Interval);

    protected override void OnPhysicsStep()
    {
        if (_target == null) return;
        // The step it was leading to is done on the way (the player got there first): free to look for the next one.
        if (_targetHint != null && !_targetHint.IsActive) { _targetHint = null; _canMove = true; return; }
        var agent = _pet.Agent;
        if (Vector3.Distance(_target.Position, _pet.PetTransform.Position) < agent.StoppingDistance + ArriveMargin) _canMove = true;
        // A hint the cat cannot reach (on a table, behind a counter) ends its walk where the path ends: free again there,
        // or it would stand at the table for good and never follow the player again.
        else if (agent.PathStatus == NavPathStatus.Partial && agent.HasArrived) _canMove = true;
    }

    private void MovePets()
    {
        if (!_canMove) return;
        var cat = _pet.PetTransform.Position;
        if (Vector3.Distance(cat, _pet.PlayerTransform.Position) < FollowDistance) FindHint(cat);
        else SendPet(_pet.PlayerTransform.Position);
    }

    /// <summary>
    /// Leads to the first shown hint of the current stage (else the first shown at all: a hall step left open must not
    /// call the cat back out of the maze while a maze step is shown) when it is at least as far as the player, else to
    /// the player. False without a shown hint.
    /// </summary>
    public bool FindHint(Vector3 cat)
    {
        TutorHint? shown = null, other = null;
        int stage = _stages?.Current ?? 0;
        for (int i = 0; i < hints.Length && shown == null; i++)
        {
            var hint = hints[i].GetComponent<TutorHint>();
            if (hint == null || !hint.IsActive) continue;
            if (hint.Stage == stage) shown = hint;
            else other ??= hint;
        }
        shown ??= other;
        if (shown == null) return false;
        var player = _pet.PlayerTransform;
        bool toHint = Vector3.Distance(cat, shown.Transform.Position) >= Vector3.Distance(cat, player.Position);
        _target = toHint ? shown.Transform : player;
        _targetHint = toHint ? shown : null;
        _canMove = false;
        SendPet(_target.Position);
        _pet.ShowAttention();
        return true;
    }
}
