namespace Leyuan.Engine;

/// <summary>Keyframed transform curves and timed events, by name inside an animation controller.</summary>
public sealed class MotionClip
{
    public string Name = "";
    /// <summary>Seconds; 0 takes the last key or event time.</summary>
    public float Length;
    public bool Loop;
    public List<MotionCurve> Curves = new();
    public List<MotionEvent> Events = new();

    /// <summary>The clip's length in seconds.</summary>
    public float Duration
    {
        get
        {
            if (Length > 0) return Length;
            float end = 0;
            foreach (var c in Curves) end = MathF.Max(end, c.EndTime);
            foreach (var e in Events) end = MathF.Max(end, e.Time);
            return end;
        }
    }
}
