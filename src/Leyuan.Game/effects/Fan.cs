using System.Numerics;
using Leyuan.Engine;

namespace Leyuan.Game.Effects;

/// <summary>A fan: turns about its local y axis at a speed drawn when it is enabled, from the pose it had then.</summary>
public sealed class Fan : Component
{
    public Vector3 startAngle;
    /// <summary>Game time when the fan was enabled, seconds.</summary>
    public float startTime;
    /// <summary>Degrees per second, drawn in [50, 60] when enabled.</summary>
    public float speed;

    protected override void OnEnabled()
    {
        startAngle = Transform.LocalEulerAngles;
        startTime = (float)Time.GameSeconds;
        speed = 50f + 10f * Runtime.Random.Value01();
    }

    protected override void OnUpdate() =>
        Transform.LocalRotation = MathUtil.FromEulerDegrees(startAngle.X, startAngle.Y - ((float)Time.GameSeconds - startTime) * speed, startAngle.Z);
}
