/*
 * Holds RaylibMath's conversions against Raylib's own maths. Matrices built with System.Numerics
 * are converted and compared with those Raymath builds from the same inputs, then checked as a
 * product, a round trip and a moved point. Colours are checked as bytes, including rounding, alpha
 * scaling and clamping.
 */
using System.Numerics;
using Leyuan.Desktop;
using Raylib_cs;

namespace Leyuan.Desktop.Tests;

public sealed class RaylibMathTests
{
    /// <summary>
    /// Compares element by element with a tolerance, since the two libraries round differently; the
    /// message names the first cell that is off.
    /// </summary>
    private static void Near(Matrix4x4 expected, Matrix4x4 actual, string what)
    {
        for (int r = 0; r < 4; r++)
        for (int c = 0; c < 4; c++)
            Assert.True(MathF.Abs(expected[r, c] - actual[r, c]) < 1e-5f, $"{what}: [{r},{c}] expected {expected[r, c]}, got {actual[r, c]}");
    }

    [Fact]
    public void OurTransformsBecomeRaylibsAndComeBack()
    {
        var t = new Vector3(1, 2, 3);
        // CreateFromAxisAngle expects a unit axis, so it is normalised before both libraries get
        // it.
        var axis = Vector3.Normalize(new Vector3(0.3f, 1, -0.2f));
        Near(Raymath.MatrixTranslate(t.X, t.Y, t.Z), RaylibMath.ToRaylib(Matrix4x4.CreateTranslation(t)), "translation");
        Near(Raymath.MatrixScale(2, 3, 4), RaylibMath.ToRaylib(Matrix4x4.CreateScale(2, 3, 4)), "scale");
        Near(Raymath.MatrixRotate(axis, 0.7f), RaylibMath.ToRaylib(Matrix4x4.CreateFromAxisAngle(axis, 0.7f)), "rotation");

        // Our A × B (A first) is Raylib's MatrixMultiply(A, B) on the converted matrices.
        var a = Matrix4x4.CreateScale(2) * Matrix4x4.CreateFromAxisAngle(axis, 0.7f);
        var b = Matrix4x4.CreateTranslation(t);
        Near(RaylibMath.ToRaylib(a * b), Raymath.MatrixMultiply(RaylibMath.ToRaylib(a), RaylibMath.ToRaylib(b)), "product");
        Near(a, RaylibMath.FromRaylib(RaylibMath.ToRaylib(a)), "round trip");

        // A point moved by our matrix lands where Raylib's transform puts it.
        var p = new Vector3(0.5f, -1, 2);
        var ours = Vector3.Transform(p, a * b);
        var theirs = Raymath.Vector3Transform(p, RaylibMath.ToRaylib(a * b));
        Assert.True(Vector3.Distance(ours, theirs) < 1e-4f, $"point: {ours} vs {theirs}");
    }

    [Fact]
    public void ColoursRoundTripThroughBytes()
    {
        var c = new Engine.Color(1f, 0.5f, 0.25f, 0.8f);
        var r = RaylibMath.ToRaylib(c);
        Assert.Equal((byte)255, r.R);
        // Channels are rounded to the nearest byte: 0.5 × 255 = 127.5 gives 128, and 0.25 × 255 =
        // 63.75 gives 64.
        Assert.Equal((byte)128, r.G);
        Assert.Equal((byte)64, r.B);
        Assert.Equal((byte)204, r.A);
        var back = RaylibMath.FromRaylib(r);
        Assert.True(MathF.Abs(back.G - c.G) < 1f / 255, "green");
        // The second argument multiplies alpha: 0.8 × 0.5 = 0.4, and 0.4 × 255 = 102.
        Assert.Equal((byte)102, RaylibMath.ToRaylib(c, 0.5f).A);
        Assert.Equal((byte)0, RaylibMath.ToRaylib(new Engine.Color(-1, 2, 0)).R); // out of range clamps
    }
}
