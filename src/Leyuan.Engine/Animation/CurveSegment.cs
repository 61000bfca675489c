namespace Leyuan.Engine;

/// <summary>
/// Where a time falls among a curve's keys (in time order), shared by <see cref="FloatCurve"/> and
/// <see cref="MotionCurve"/>: the two keys around it and the fraction of the way from the first to the second,
/// eased in and out (smoothstep) when asked. Before the first key and after the last both keys are that key.
/// </summary>
internal static class CurveSegment
{
    /// <returns>False without keys.</returns>
    public static bool Find<TKey>(List<TKey> keys, float time, bool smooth, out TKey from, out TKey to, out float t)
        where TKey : class, ICurveKey
    {
        t = 0;
        if (keys.Count == 0)
        {
            from = to = null!;
            return false;
        }
        from = to = keys[0];
        if (time <= from.Time) return true;
        for (int i = 1; i < keys.Count; i++)
        {
            to = keys[i];
            if (time > to.Time) continue;
            from = keys[i - 1];
            float span = to.Time - from.Time;
            t = span <= 0 ? 1 : (time - from.Time) / span;
            if (smooth) t = t * t * (3 - 2 * t);
            return true;
        }
        from = to = keys[^1];
        return true;
    }
}
