using System.Numerics;
using Leyuan.Engine;

namespace Leyuan.Game.Sandbox;

/// <summary>The showcase's rolling ball: rolls round a circle on the ground without slipping.</summary>
public sealed class BallRoller : Component
{
    /// <summary>Circle centre (world), radius in metres, speed in m/s, ball radius in metres.</summary>
    public Vector3 centre;
    public float radius = 3f;
    public float speed = 2.5f;
    public float ballRadius = 0.5f;

    private float _angle;

    protected override void OnUpdate()
    {
        float dt = Time.FrameTime;
        float step = speed * dt / MathF.Max(radius, 0.01f);
        _angle += step;
        var offset = new Vector3(MathF.Cos(_angle), 0, MathF.Sin(_angle)) * radius;
        var tangent = Vector3.Normalize(new Vector3(-MathF.Sin(_angle), 0, MathF.Cos(_angle)));
        Transform.Position = centre + offset + new Vector3(0, ballRadius, 0);
        // Rolling: turn about the axis that lies flat and across the way it moves.
        var axis = Vector3.Cross(Vector3.UnitY, tangent);
        float turn = speed * dt / MathF.Max(ballRadius, 0.01f);
        Transform.Rotation = Quaternion.Normalize(Quaternion.CreateFromAxisAngle(axis, turn) * Transform.Rotation);
    }
}
