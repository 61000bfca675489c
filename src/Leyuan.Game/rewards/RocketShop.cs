using System.Numerics;
using Leyuan.Engine;
using Leyuan.Game.Audio;

namespace Leyuan.Game.Rewards;

/// <summary>The shop's toy rocket: it waits three seconds, flies for ten pushed along its own up axis, and explodes.</summary>
public sealed class RocketShop : Component
{
    private readonly GameTimer _launch;
    private readonly GameTimer _explode;

    public RocketShop()
    {
        _launch = NewTimer(Launch);
        _explode = NewTimer(Explosion);
    }

    /// <summary>Seconds on the ground before the launch.</summary>
    public const float LaunchDelay = 3f;
    /// <summary>Seconds of flight before the explosion.</summary>
    public const float FlightTime = 10f;
    /// <summary>Newtons along the rocket's up axis while it flies.</summary>
    public const float Thrust = 100f;
    /// <summary>Slower than this (m/s) a collision makes no bounce sound.</summary>
    public const float BounceSpeed = 0.1f;

    [Required("the rocket's RigidBody")] [SceneField] private RigidBody _rb = null!;
    [SceneField] private SoundManager? _SoundLaunch;
    [SceneField] private SoundManager? _SoundBounce;
    [SceneField] private Template? _ExplosionPrefab;
    private Transform _transform = null!;
    private bool _canMove;

    public bool CanMove => _canMove;

    protected override void OnCreate()
    {
        _transform = Transform;
        _launch.Schedule(LaunchDelay);
    }

    private void Launch()
    {
        _SoundLaunch?.PlaySoundLoop();
        _canMove = true;
        _explode.Schedule(FlightTime);
    }

    protected override void OnPhysicsStep()
    {
        if (_canMove) _rb.AddForce(_transform.Up * Thrust);
    }

    protected override void OnCollisionBegin(Collision collision)
    {
        if (_rb.Velocity.Length() > BounceSpeed) _SoundBounce?.PlaySound(false);
    }

    private void Explosion()
    {
        if (_ExplosionPrefab != null) Runtime.Spawn(_ExplosionPrefab, _transform.Position, Quaternion.Identity);
        Runtime.Destroy(Object);
    }
}
