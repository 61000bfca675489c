using System.Numerics;
using RColor = Raylib_cs.Color;

namespace Leyuan.Desktop;

/// <summary>
/// The one place where our math types meet Raylib's. Raylib-cs hands matrices over as
/// <see cref="Matrix4x4"/> whose fields hold Raylib's column-vector layout: the transpose of the
/// row-vector matrices System.Numerics builds, so Raylib's A×B is our B×A.
/// </summary>
internal static class RaylibMath
{
    /// <summary>A System.Numerics transform (row vectors, v × M) as Raylib expects it.</summary>
    public static Matrix4x4 ToRaylib(Matrix4x4 m) => Matrix4x4.Transpose(m);

    /// <summary>A Raylib matrix as a System.Numerics transform.</summary>
    public static Matrix4x4 FromRaylib(Matrix4x4 m) => Matrix4x4.Transpose(m);

    public static RColor ToRaylib(Engine.Color c) => new(Byte(c.R), Byte(c.G), Byte(c.B), Byte(c.A));

    public static RColor ToRaylib(Engine.Color c, float alpha) => new(Byte(c.R), Byte(c.G), Byte(c.B), Byte(c.A * alpha));

    public static Engine.Color FromRaylib(RColor c) => new(c.R / 255f, c.G / 255f, c.B / 255f, c.A / 255f);

    public static Vector3 Rgb(Engine.Color c) => new(c.R, c.G, c.B);

    private static byte Byte(float v) => (byte)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f);
}
