using System.Numerics;

namespace Leyuan.Engine;

/// <summary>Stacks the active child elements from the top down with padding and spacing (canvas units).</summary>
public sealed class UIVerticalLayout : Component
{
    public float Spacing;
    public float PaddingLeft, PaddingTop, PaddingRight, PaddingBottom;
    /// <summary>Children take the layout's inner width; otherwise they keep their own width and sit on the left.</summary>
    public bool ControlChildWidth = true;

    /// <summary>Places the children's rectangles (called by the UI before they are laid out).</summary>
    internal void Arrange(RectF own)
    {
        float y = PaddingTop;
        var t = Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i).Object;
            if (!child.ActiveSelf) continue;
            var r = child.GetComponent<UIRect>();
            if (r == null) continue;
            r.AnchorMin = Vector2.Zero;
            r.AnchorMax = ControlChildWidth ? new Vector2(1, 0) : Vector2.Zero;
            r.Pivot = Vector2.Zero;
            float w = ControlChildWidth ? -(PaddingLeft + PaddingRight) : r.Size.X;
            r.Size = new Vector2(w, r.Size.Y);
            r.AnchoredPosition = new Vector2(PaddingLeft, y);
            y += r.Size.Y + Spacing;
        }
    }
}
