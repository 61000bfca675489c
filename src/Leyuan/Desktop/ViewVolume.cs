using System.Numerics;

namespace Leyuan.Desktop;

/// <summary>
/// What a perspective camera sees, for culling: spheres wholly outside its four sides, behind it or beyond its far
/// distance are not drawn. Built from the camera's own axes (the mirrored projection does not change a symmetric volume).
/// </summary>
internal readonly struct ViewVolume
{
    private readonly Vector3 _eye, _forward, _right, _up;
    private readonly float _tanX, _tanY, _secX, _secY, _far;

    public ViewVolume(Vector3 eye, Vector3 forward, Vector3 up, float fovYDegrees, float aspect, float far)
    {
        _eye = eye;
        _forward = Vector3.Normalize(forward);
        _right = Vector3.Normalize(Vector3.Cross(up, _forward));
        _up = Vector3.Cross(_forward, _right);
        _tanY = MathF.Tan(fovYDegrees * MathF.PI / 360f);
        _tanX = _tanY * MathF.Max(aspect, 1e-3f);
        _secX = MathF.Sqrt(1 + _tanX * _tanX);
        _secY = MathF.Sqrt(1 + _tanY * _tanY);
        _far = far;
    }

    public bool Sees(Vector3 centre, float radius)
    {
        var d = centre - _eye;
        float z = Vector3.Dot(d, _forward);
        if (z < -radius || z > _far + radius) return false;
        if (MathF.Abs(Vector3.Dot(d, _right)) - z * _tanX > radius * _secX) return false;
        return MathF.Abs(Vector3.Dot(d, _up)) - z * _tanY <= radius * _secY;
    }

    /// <summary>A box seen through its bounding sphere.</summary>
    public bool Sees(in Bounds b) => Sees(b.Centre, b.Radius);
}

/// <summary>An axis-aligned box, grown point by point.</summary>
internal struct Bounds
{
    public Vector3 Min, Max;

    public static Bounds Empty => new() { Min = new Vector3(float.MaxValue), Max = new Vector3(float.MinValue) };

    public void Add(Vector3 p)
    {
        Min = Vector3.Min(Min, p);
        Max = Vector3.Max(Max, p);
    }

    public readonly Vector3 Centre => (Min + Max) * 0.5f;
    public readonly float Radius => (Max - Min).Length() * 0.5f;
}

/// <summary>The sun's orthographic box, for culling shadow casters: what lies outside its sides casts nothing in the map.</summary>
internal readonly struct LightBox
{
    private readonly Vector3 _focus, _right, _up;
    private readonly float _half;

    public LightBox(Vector3 focus, Vector3 right, Vector3 up, float halfSize)
    {
        _focus = focus; _right = right; _up = up; _half = halfSize;
    }

    public bool Holds(Vector3 centre, float radius)
    {
        var d = centre - _focus;
        return MathF.Abs(Vector3.Dot(d, _right)) <= _half + radius && MathF.Abs(Vector3.Dot(d, _up)) <= _half + radius;
    }
}
