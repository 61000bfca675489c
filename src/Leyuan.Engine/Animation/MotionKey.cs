using System.Numerics;

namespace Leyuan.Engine;

/// <summary>A value at a time (seconds) on an animation curve.</summary>
public sealed class MotionKey : ICurveKey
{
    public float Time;
    public Vector3 Value;

    float ICurveKey.Time => Time;
}
