using System.Numerics;

namespace Leyuan.Engine;

/// <summary>Keyframes of one transform value of the animated object or a child at <see cref="Path"/> ("" the object itself, "Arm/Hand").</summary>
public sealed class MotionCurve
{
    public string Path = "";
    public AnimatedProperty Property;
    /// <summary>In time order.</summary>
    public List<MotionKey> Keys = new();
    /// <summary>Eases in and out of each key (smoothstep); otherwise straight lines.</summary>
    public bool Smooth;

    public float EndTime => Keys.Count == 0 ? 0 : Keys[^1].Time;

    public Vector3 Evaluate(float time) =>
        CurveSegment.Find(Keys, time, Smooth, out var a, out var b, out float t) ? Vector3.Lerp(a.Value, b.Value, t) : Vector3.Zero;
}
