namespace Leyuan.Engine;

/// <summary>One key of a <see cref="FloatCurve"/>.</summary>
public sealed class FloatKey : ICurveKey
{
    /// <summary>Seconds.</summary>
    public float Time;
    public float Value;

    float ICurveKey.Time => Time;
}
