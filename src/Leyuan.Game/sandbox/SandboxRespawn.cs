using System.Numerics;
using Leyuan.Engine;

namespace Leyuan.Game.Sandbox;

/// <summary>The showcase's dropped ball: put back where it started, at rest, every <see cref="interval"/> seconds.</summary>
public sealed class SandboxRespawn : Component
{
    private readonly GameTimer _respawn;

    public SandboxRespawn() => _respawn = NewTimer(Respawn);

    /// <summary>Seconds between drops.</summary>
    public float interval = 6f;

    private Vector3 _start;
    private Quaternion _startRotation;

    protected override void OnStart()
    {
        _start = Transform.Position;
        _startRotation = Transform.Rotation;
        _respawn.ScheduleRepeating(interval, interval);
    }

    private void Respawn()
    {
        var body = GetComponent<RigidBody>();
        body?.Stop();
        Transform.Position = _start;
        Transform.Rotation = _startRotation;
    }
}
