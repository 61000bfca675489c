namespace Leyuan.Engine;

/// <summary>A number over time from keys (time in seconds, value), linear or smoothed between keys, held flat outside them.</summary>
public sealed class FloatCurve
{
    public List<FloatKey> Keys = new();
    /// <summary>Ease in and out between keys instead of a straight line.</summary>
    public bool Smooth;

    /// <summary>The time of the last key, seconds; 0 without keys.</summary>
    public float EndTime => Keys.Count == 0 ? 0 : Keys[^1].Time;

    public float Evaluate(float time)
    {
        var keys = Keys;
        if (keys.Count == 0) return 0;
        if (time <= keys[0].Time) return keys[0].Value;
        for (int i = 1; i < keys.Count; i++)
        {
            var b = keys[i];
            if (time > b.Time) continue;
            var a = keys[i - 1];
            float span = b.Time - a.Time;
            float t = span <= 0 ? 1 : (time - a.Time) / span;
            if (Smooth) t = t * t * (3 - 2 * t);
            return a.Value + (b.Value - a.Value) * t;
        }
        return keys[^1].Value;
    }
}
