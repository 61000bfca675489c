using System.Numerics;

namespace Leyuan.Engine;

/// <summary>
/// The rectangle of a UI element inside its parent's rectangle (or the canvas). Canvas units, origin top left, y down:
/// anchors (0,0) are the parent's top-left corner, (1,1) its bottom-right. With equal anchors the element has
/// <see cref="Size"/>; with spread anchors <see cref="Size"/> is added to the anchored span.
/// </summary>
public sealed class UIRect : Component
{
    public Vector2 AnchorMin = new(0.5f, 0.5f);
    public Vector2 AnchorMax = new(0.5f, 0.5f);
    public Vector2 Pivot = new(0.5f, 0.5f);
    /// <summary>Offset of the pivot from the anchor point (canvas units).</summary>
    public Vector2 AnchoredPosition;
    /// <summary>Size with equal anchors; extra size over the anchored span otherwise (canvas units).</summary>
    public Vector2 Size = new(100, 100);
    /// <summary>Children are drawn and hit only inside this rectangle.</summary>
    public bool ClipChildren;

    /// <summary>The element's rectangle in canvas units, as of the last layout.</summary>
    public RectF Rect { get; private set; }
    /// <summary>The element's rectangle in screen pixels, as of the last layout.</summary>
    public RectF ScreenRect { get; private set; }
    /// <summary>The canvas it was last laid out in.</summary>
    public Canvas? Canvas { get; internal set; }

    /// <summary>Sets both anchors.</summary>
    public void SetAnchors(Vector2 min, Vector2 max) { AnchorMin = min; AnchorMax = max; }

    /// <summary>Computes <see cref="Rect"/> inside <paramref name="parent"/>.</summary>
    public RectF Compute(RectF parent)
    {
        float ax0 = parent.X + AnchorMin.X * parent.Width, ax1 = parent.X + AnchorMax.X * parent.Width;
        float ay0 = parent.Y + AnchorMin.Y * parent.Height, ay1 = parent.Y + AnchorMax.Y * parent.Height;
        float w = ax1 - ax0 + Size.X, h = ay1 - ay0 + Size.Y;
        float px = ax0 + (ax1 - ax0) * Pivot.X + AnchoredPosition.X;
        float py = ay0 + (ay1 - ay0) * Pivot.Y + AnchoredPosition.Y;
        return new RectF(px - Pivot.X * w, py - Pivot.Y * h, w, h);
    }

    internal void SetComputed(RectF rect, float scale)
    {
        Rect = rect;
        ScreenRect = rect.Scaled(scale);
    }
}
