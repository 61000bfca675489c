/*
 * Stores a corner and a size and derives the far edges from them on demand, for UI layout,
 * clipping and hit tests.
 */
using System.Numerics;

namespace Leyuan.Engine;

/// <summary>An axis-aligned rectangle, origin top left, y down (screen pixels or canvas units).</summary>
public readonly record struct RectF(float X, float Y, float Width, float Height)
{
    public float Right => X + Width;
    public float Bottom => Y + Height;
    public Vector2 Center => new(X + Width * 0.5f, Y + Height * 0.5f);
    public Vector2 Min => new(X, Y);
    public Vector2 Size => new(Width, Height);

    /// <summary>
    /// Right and bottom edges are excluded, so a rectangle of zero width or height contains no
    /// point.
    /// </summary>
    public bool Contains(Vector2 p) => p.X >= X && p.X < X + Width && p.Y >= Y && p.Y < Y + Height;

    public RectF Intersect(RectF o)
    {
        float x0 = MathF.Max(X, o.X), y0 = MathF.Max(Y, o.Y);
        float x1 = MathF.Min(Right, o.Right), y1 = MathF.Min(Bottom, o.Bottom);
        // Spans 0..10 and 20..30 give x0 = 20, x1 = 10: the width clamps to 0, not -10.
        return new RectF(x0, y0, MathF.Max(0, x1 - x0), MathF.Max(0, y1 - y0));
    }

    public RectF Scaled(float s) => new(X * s, Y * s, Width * s, Height * s);
}
