namespace Leyuan.Engine;

/// <summary>A filled rectangle: a solid colour with optional rounded corners, or a named sprite tinted by the colour.</summary>
public sealed class UIImage : UIGraphic
{
    /// <summary>Corner radius in canvas units (0 square).</summary>
    public float CornerRadius;
    /// <summary>Sprite name in the asset folder; empty draws a solid rectangle.</summary>
    public string Sprite = "";
}
