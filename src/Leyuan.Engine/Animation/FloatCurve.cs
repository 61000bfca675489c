namespace Leyuan.Engine;

/// <summary>A number over time from keys (time in seconds, value), linear or smoothed between keys, held flat outside them.</summary>
public sealed class FloatCurve
{
    public List<FloatKey> Keys = new();
    /// <summary>Ease in and out between keys instead of a straight line.</summary>
    public bool Smooth;

    /// <summary>The time of the last key, seconds; 0 without keys.</summary>
    public float EndTime => Keys.Count == 0 ? 0 : Keys[^1].Time;

    public float Evaluate(float time) =>
        CurveSegment.Find(Keys, time, Smooth, out var a, out var b, out float t) ? a.Value + (b.Value - a.Value) * t : 0;
}
