namespace Leyuan.Engine;

/// <summary>Base of the UI elements that draw: a colour and whether the pointer can hit them.</summary>
public abstract class UIGraphic : Component
{
    public Color Color = Color.White;
    /// <summary>The pointer hits this element (and it blocks what lies below).</summary>
    public bool HitTarget = true;

    /// <summary>The element's rectangle (added with the graphic when the object has none).</summary>
    public UIRect Rect { get; private set; } = null!;

    /// <summary>The alpha of the enclosing groups, as of the last layout.</summary>
    public float GroupAlpha { get; internal set; } = 1f;

    public float Alpha
    {
        get => Color.A;
        set => Color = Color.WithAlpha(value);
    }

    protected override void OnCreate()
    {
        Rect = Object.GetComponent<UIRect>() ?? Object.AddComponent<UIRect>();
    }
}
