using System.Numerics;

namespace Leyuan.Engine;

/// <summary>
/// Shakes a transform's local position or rotation about where it was: <see cref="Vibrato"/> new directions a second,
/// each turned at most <see cref="Randomness"/> degrees from the last, <see cref="Strength"/> units (or degrees) far,
/// dying away with <see cref="FadeOut"/>; it ends where it started.
/// </summary>
public sealed class ShakeTween : TweenHandle
{
    private readonly Transform _transform;
    private readonly bool _rotation;
    private readonly Random _random;
    private Vector3 _origin, _from, _to, _dir;
    private int _segment = -1;

    internal ShakeTween(Transform t, bool rotation, float strength, int vibrato, float randomness, bool fadeOut, int seed)
    {
        _transform = t;
        _rotation = rotation;
        Strength = strength;
        Vibrato = Math.Max(1, vibrato);
        Randomness = randomness;
        FadeOut = fadeOut;
        _random = new Random(seed);
        Target = t;
        WithEase(EaseCurve.Linear);
    }

    public float Strength { get; }
    public int Vibrato { get; }
    public float Randomness { get; }
    public bool FadeOut { get; }

    protected override void Begin()
    {
        _origin = _rotation ? _transform.LocalEulerAngles : _transform.LocalPosition;
        _to = Vector3.Zero;
        _dir = RandomUnit();
        _segment = -1;
    }

    protected override void Apply(float eased, float linear)
    {
        Vector3 offset;
        if (linear >= 1 || Duration <= 0) offset = Vector3.Zero;
        else
        {
            float segLen = 1f / MathF.Max(1, Vibrato * Duration);
            int seg = (int)(linear / segLen);
            while (_segment < seg)
            {
                _segment++;
                _from = _to;
                _dir = Turn(_dir);
                float fade = FadeOut ? 1 - MathUtil.Clamp01((_segment + 1) * segLen) : 1;
                _to = _dir * Strength * fade;
            }
            float u = (linear - seg * segLen) / segLen;
            offset = Vector3.Lerp(_from, _to, u);
        }
        if (_rotation) _transform.LocalEulerAngles = _origin + offset;
        else _transform.LocalPosition = _origin + offset;
    }

    private Vector3 RandomUnit()
    {
        var v = new Vector3((float)_random.NextDouble() * 2 - 1, (float)_random.NextDouble() * 2 - 1, (float)_random.NextDouble() * 2 - 1);
        return v.LengthSquared() < 1e-6f ? Vector3.UnitX : Vector3.Normalize(v);
    }

    private Vector3 Turn(Vector3 dir)
    {
        // Flip to the other side, then turn by up to the randomness about a random axis.
        var axis = Vector3.Cross(dir, RandomUnit());
        if (axis.LengthSquared() < 1e-6f) axis = Vector3.UnitY;
        float angle = ((float)_random.NextDouble() * 2 - 1) * Randomness * MathF.PI / 180f;
        return Vector3.Normalize(Vector3.Transform(-dir, Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), angle)));
    }
}
