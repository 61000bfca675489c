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
    /// <summary>The component that made the item (for hit tests and tools).</summary>
    public UIGraphic Source;
}
