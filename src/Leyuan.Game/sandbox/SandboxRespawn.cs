using System.Numerics;
using Leyuan.Engine;

namespace Leyuan.Game.Sandbox;

/// <summary>The showcase's dropped ball: put back where it started, at rest, every <see cref="interval"/> seconds.</summary>
public sealed class SandboxRespawn : Component
{
    /// <summary>Seconds between drops.</summary>
    public float interval = 6f;

    private Vector3 _start;
    private Quaternion _startRotation;

    protected override void OnStart()
    {
        _start = Transform.Position;
        _startRotation = Transform.Rotation;
        ScheduleRepeating(nameof(Respawn), interval, interval);
    }

    public void Respawn()
    {
        var body = GetComponent<RigidBody>();
        body?.Stop();
        Transform.Position = _start;
        Transform.Rotation = _startRotation;
    }
}
