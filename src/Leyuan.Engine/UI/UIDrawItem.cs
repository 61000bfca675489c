namespace Leyuan.Engine;

/// <summary>What a <see cref="UIDrawItem"/> draws.</summary>
public enum UIDrawKind { Rect, Sprite, Text }

/// <summary>
/// One thing to draw this frame, in screen pixels, back to front. Colours include the groups' alpha.
/// Text items carry the parsed runs (run sizes 0 mean <see cref="FontSize"/>, runs without colour use <see cref="Color"/>).
/// </summary>
public struct UIDrawItem
{
    public UIDrawKind Kind;
    public RectF Rect;
    public Color Color;
    /// <summary>Pixels.</summary>
    public float CornerRadius;
    public string? Sprite;
    public RichText? Text;
    /// <summary>Pixels (the label's size times the canvas scale).</summary>
    public float FontSize;
    /// <summary>Screen pixels per canvas unit: multiply run sizes by it.</summary>
    public float Scale;
    public bool Bold;
    public float LineSpacing;
    public TextAlignment Alignment;
    public bool HasClip;
    public RectF Clip;
    /// <summary>How many masks enclose the item: inside all of them the mask (stencil) value is this number.</summary>
    public int MaskDepth;
    /// <summary>How the item tests the mask value against <see cref="MaskDepth"/>; only tested inside a mask
    /// (Equal there, unless the element's material says otherwise).</summary>
    public StencilCompare StencilCompare;
    /// <summary>Whether the item is a mask's shape opening or closing its mask.</summary>
    public UIMaskStep MaskStep;
    /// <summary>A <see cref="UIMaskStep.Push"/> whose graphic also shows (drawn, like an ordinary item, at its depth).</summary>
    public bool MaskShown;
    /// <summary>The component that made the item (for hit tests and tools).</summary>
    public UIGraphic Source;
}
