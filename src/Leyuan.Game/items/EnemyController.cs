using System.Numerics;
using Leyuan.Engine;
using Leyuan.Game.App;
using Leyuan.Game.Player;

namespace Leyuan.Game.Items;

/// <summary>
/// The wandering practice enemy: walks between wander points on its navigation agent, takes damage through
/// <see cref="IDamageable"/>, collapses when its health runs out (its figure becomes a free rigid body that topples)
/// and after <see cref="respawnTime"/> stands up again at a random wander point with full health.
/// </summary>
public sealed class EnemyController : Component, IDamageable
{
    /// <summary>Metres from the destination at which a new one is chosen.</summary>
    public const float ArriveDistance = 2f;

    /// <summary>The figure's animation; its object and everything under it make the collapsing body.</summary>
    [Required("the figure's Animator, on the child that holds its body")] public Animator animator = null!;
    [Required] public List<Transform> wanderPoints = new();
    /// <summary>Seconds from the collapse to standing up again.</summary>
    public float respawnTime = 5f;
    /// <summary>Radians per second the figure is tipped over with as it collapses (away from the player), so it falls instead of standing stiff.</summary>
    public float collapseSpin = 3f;
    private float _currentRespawnTimer;
    private NavAgent? _agent;
    private Vector3 _distination;
    public bool generatedPoint;
    private bool _distinationSet;
    private float _targetDistance;
    public bool dead;
    public EnemyStats? enemyStats;
    public HealthManager? healthManager;
    public List<RigidBody> rigidBodies = new();
    public List<Collider> colliders = new();
    private CapsuleCollider? _capsule;
    private Transform? _player;
    private readonly List<(Transform transform, Vector3 position, Quaternion rotation)> _pose = new();
    private int _deaths;

    public Vector3 Destination => _distination;
    public int Deaths => _deaths;

    protected override void OnCreate()
    {
        if (wanderPoints.Count == 0) throw new InvalidOperationException($"{Object.Path}: EnemyController.wanderPoints: empty (give it at least one point to walk to)");
        animator.Object.GetComponentsInChildren(rigidBodies, includeInactive: true);
        animator.Object.GetComponentsInChildren(colliders, includeInactive: true);
        foreach (var rb in rigidBodies) _pose.Add((rb.Transform, rb.Transform.LocalPosition, rb.Transform.LocalRotation));
        _capsule = GetComponent<CapsuleCollider>();
        SetRagdoll(false);
    }

    protected override void OnStart()
    {
        enemyStats = GetComponent<EnemyStats>();
        healthManager = GetComponent<HealthManager>()
            ?? throw new InvalidOperationException($"{Object.Path}: EnemyController needs a HealthManager on the same object");
        _agent = GetComponent<NavAgent>()
            ?? throw new InvalidOperationException($"{Object.Path}: EnemyController needs a NavAgent on the same object");
        _currentRespawnTimer = respawnTime;
        _player = Runtime.FindWithTag(Tags.Player)?.Transform;
    }

    public void Damage(int value, IKillable? killer) => healthManager?.Damage(value);

    /// <summary>Simulated bodies with their colliders on (the collapse), or kinematic ones with colliders off.</summary>
    public void SetRagdoll(bool value)
    {
        if (value) foreach (var c in colliders) c.Enabled = true;
        foreach (var rb in rigidBodies) rb.SetKinematic(!value);
        if (!value) foreach (var c in colliders) c.Enabled = false;
    }

    protected override void OnUpdate()
    {
        if (!dead) Chase();
        RespawnTimer();
    }

    public void Chase()
    {
        if (!generatedPoint)
        {
            GenerateDestinationPoint();
            return;
        }
        _targetDistance = Vector3.Distance(Transform.Position, _distination);
        if (!_distinationSet)
        {
            _agent?.SetDestination(_distination);
            _distinationSet = true;
        }
        if (_targetDistance < ArriveDistance) generatedPoint = false;
    }

    /// <summary>Any wander point but the last one.</summary>
    public void GenerateDestinationPoint()
    {
        int index = wanderPoints.Count > 1 ? Runtime.Random.Index(wanderPoints.Count - 1) : 0;
        _distination = wanderPoints[index].Position;
        generatedPoint = true;
        _distinationSet = false;
    }

    public void KillEnemy()
    {
        _agent?.SetDestination(Transform.Position);
        dead = true;
        _deaths++;
        if (_capsule != null) _capsule.Enabled = false;
        SetRagdoll(true);
        if (animator != null) animator.Enabled = false;
        // Tipped over away from the player, as if knocked down by the shot.
        var away = Transform.Position - (_player?.Position ?? Transform.Position - Transform.Forward);
        away.Y = 0;
        away = away.LengthSquared() > 1e-6f ? Vector3.Normalize(away) : Transform.Forward;
        foreach (var rb in rigidBodies) rb.AngularVelocity = Vector3.Cross(Vector3.UnitY, away) * collapseSpin;
    }

    private void RespawnTimer()
    {
        if (!dead) return;
        _currentRespawnTimer -= Time.FrameTime;
        if (_currentRespawnTimer > 0) return;
        RespawnEnemy();
        _currentRespawnTimer = respawnTime;
    }

    public void RespawnEnemy()
    {
        if (animator != null) animator.Enabled = true;
        SetRagdoll(false);
        foreach (var (t, position, rotation) in _pose)
        {
            t.LocalPosition = position;
            t.LocalRotation = rotation;
        }
        dead = false;
        healthManager?.RestoreHealth();
        generatedPoint = false;
        var at = wanderPoints[Runtime.Random.Index(wanderPoints.Count)].Position;
        if (_agent != null) _agent.Warp(at);
        else Transform.Position = at;
        if (_capsule != null) _capsule.Enabled = true;
        healthManager?.RestoreHealth();
        enemyStats?.UpdateEnemyHealthUI();
    }
}
