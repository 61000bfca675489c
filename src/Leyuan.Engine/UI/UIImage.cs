namespace Leyuan.Engine;

/// <summary>A filled rectangle: a solid colour with optional rounded corners, or a named sprite tinted by the colour.</summary>
public sealed class UIImage : UIGraphic
{
    /// <summary>The integer material parameter that holds a <see cref="StencilCompare"/>.</summary>
    public const string StencilCompParameter = "_StencilComp";

    /// <summary>Corner radius in canvas units (0 square).</summary>
    public float CornerRadius;
    /// <summary>Sprite name in the asset folder; empty draws a solid rectangle.</summary>
    public string Sprite = "";

    /// <summary>
    /// Integer parameters of this image's own drawing material, or null for the usual one shared by every image.
    /// The UI reads <see cref="StencilCompParameter"/> from it.
    /// </summary>
    public Dictionary<string, int>? MaterialParameters { get; set; }

    /// <summary>The mask test this image's material asks for, if it sets one.</summary>
    public bool TryGetStencilCompare(out StencilCompare compare)
    {
        compare = StencilCompare.Disabled;
        if (MaterialParameters == null || !MaterialParameters.TryGetValue(StencilCompParameter, out int v)) return false;
        if (v < (int)StencilCompare.Disabled || v > (int)StencilCompare.Always) return false;
        compare = (StencilCompare)v;
        return true;
    }
}
