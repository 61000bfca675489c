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

    public Vector3 Evaluate(float time)
    {
        var keys = Keys;
        if (keys.Count == 0) return Vector3.Zero;
        if (time <= keys[0].Time) return keys[0].Value;
        for (int i = 1; i < keys.Count; i++)
        {
            var b = keys[i];
            if (time > b.Time) continue;
            var a = keys[i - 1];
            float span = b.Time - a.Time;
            float t = span <= 0 ? 1 : (time - a.Time) / span;
            if (Smooth) t = t * t * (3 - 2 * t);
            return Vector3.Lerp(a.Value, b.Value, t);
        }
        return keys[^1].Value;
    }
}
