/*
 * Moves a value from start to end: the base handle calls Begin once after the delay, then Apply on
 * updates, which passes the lerp delegate's result to the setter.
 */
using System.Numerics;

namespace Leyuan.Engine;

/// <summary>A tween between two values of a type, read and written through delegates.</summary>
public sealed class ValueTween<T> : TweenHandle
{
    private readonly Func<T>? _getter;
    private readonly Action<T> _setter;
    private readonly Func<T, T, float, T> _lerp;
    private T _from;
    private readonly T _to;

    internal ValueTween(Func<T>? getter, T from, T to, Action<T> setter, Func<T, T, float, T> lerp)
    {
        _getter = getter;
        _from = from;
        _to = to;
        _setter = setter;
        _lerp = lerp;
    }

    public T From => _from;
    public T To => _to;

    protected override void Begin()
    {
        // Replaces the constructor's start value, so with a getter From is only a placeholder
        // until the delay has passed.
        if (_getter != null) _from = _getter();
    }

    protected override void Apply(float eased, float linear) => _setter(_lerp(_from, _to, eased));

    /// <summary>
    /// Returning b at t == 1 avoids rounding: from 1e8 to 1 the formula gives 0 in floats.
    /// </summary>
    internal static readonly Func<float, float, float, float> LerpFloat = static (a, b, t) => t == 1 ? b : a + (b - a) * t;
    internal static readonly Func<Vector3, Vector3, float, Vector3> LerpVector = static (a, b, t) => t == 1 ? b : a + (b - a) * t;
    /// <summary>
    /// Slerp takes the shorter arc and may end on -b, the same rotation; t == 1 yields b itself.
    /// </summary>
    internal static readonly Func<Quaternion, Quaternion, float, Quaternion> LerpRotation = static (a, b, t) => t == 1 ? b : Quaternion.Slerp(a, b, t);
    internal static readonly Func<Color, Color, float, Color> LerpColor =
        static (a, b, t) => t == 1 ? b : new Color(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);
}
