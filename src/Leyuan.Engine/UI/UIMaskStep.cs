namespace Leyuan.Engine;

/// <summary>What a <see cref="UIDrawItem"/> does to the mask (stencil) it is drawn with.</summary>
public enum UIMaskStep
{
    /// <summary>An ordinary item: it only tests the mask.</summary>
    None,
    /// <summary>A mask's shape opening the mask: the mask value goes from the item's depth to one more inside the shape.</summary>
    Push,
    /// <summary>The same shape after the mask's elements: the value goes back down; never shows in the picture.</summary>
    Pop,
}
