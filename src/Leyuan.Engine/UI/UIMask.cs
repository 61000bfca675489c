namespace Leyuan.Engine;

/// <summary>
/// Masks the elements below it to the shape of the graphic on its own object: they show only inside that shape
/// (a solid or rounded rectangle, a sprite's opaque pixels, a label's letters), unless their material tests the mask
/// otherwise (a cut-out shows only outside it). Masks nest. Without a graphic on its object it masks nothing.
/// </summary>
public sealed class UIMask : Component
{
    /// <summary>False keeps the mask's own graphic out of the picture: only its shape is used.</summary>
    public bool ShowGraphic = true;
}
