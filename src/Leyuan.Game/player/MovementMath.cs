using System.Numerics;

namespace Leyuan.Game.Player;

/// <summary>The vector rules the movement mechanics share.</summary>
internal static class MovementMath
{
    /// <summary>Unit vector, or zero when the length is 1e-5 or less.</summary>
    public static Vector3 NormalizeOrZero(Vector3 v)
    {
        float len = v.Length();
        return len > 1e-5f ? v / len : Vector3.Zero;
    }

    /// <summary>Removes the part along <paramref name="normal"/> (any length); a zero normal leaves the vector as it is.</summary>
    public static Vector3 ProjectOnPlane(Vector3 v, Vector3 normal)
    {
        float sq = normal.LengthSquared();
        if (sq < float.Epsilon) return v;
        return v - normal * (Vector3.Dot(v, normal) / sq);
    }
}
