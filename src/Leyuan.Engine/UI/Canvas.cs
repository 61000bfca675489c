namespace Leyuan.Engine;

/// <summary>
/// The root of an on-screen UI tree. Lays out at a reference resolution (1920×1080 by default) and scales to the
/// screen: by default it matches the screen height, so the width in canvas units follows the aspect ratio. The canvas
/// is never smaller than the reference in either direction: on a screen narrower than the reference's shape (a tall
/// window) it scales to the width instead, so nothing laid out for the reference overlaps or falls off the side.
/// Canvases draw by <see cref="SortOrder"/> (higher on top), then in hierarchy order.
/// </summary>
public sealed class Canvas : Component
{
    public float ReferenceWidth = 1920f;
    public float ReferenceHeight = 1080f;
    /// <summary>0 matches the width, 1 the height, between blends the two (logarithmically).</summary>
    public float MatchHeight = 1f;
    public int SortOrder;

    /// <summary>Screen pixels per canvas unit, as of the last layout.</summary>
    public float ScaleFactor { get; private set; } = 1f;
    /// <summary>The canvas's full area in canvas units.</summary>
    public RectF Area { get; private set; } = new(0, 0, 1920, 1080);

    /// <param name="uiScale">The player's interface size (1 to 1.5): everything drawn that much larger.</param>
    internal void Fit(int screenWidth, int screenHeight, float uiScale = 1f)
    {
        float w = MathF.Max(1, screenWidth), h = MathF.Max(1, screenHeight);
        float lw = MathF.Log2(w / ReferenceWidth), lh = MathF.Log2(h / ReferenceHeight);
        float m = MathUtil.Clamp01(MatchHeight);
        ScaleFactor = MathF.Min(MathF.Pow(2, lw + (lh - lw) * m), MathF.Min(w / ReferenceWidth, h / ReferenceHeight)) * uiScale;
        Area = new RectF(0, 0, w / ScaleFactor, h / ScaleFactor);
    }

    protected override void OnEnabled() => Runtime.UI.Register(this);
    protected override void OnDisabled() => Runtime.UI.Unregister(this);
}
