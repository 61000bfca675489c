using Leyuan.Engine;

namespace Leyuan.Desktop;

/// <summary>
/// How a UI draw item meets the stencil: the GL comparison and reference it is drawn with, and for a mask's shape
/// the reference it writes against. Outside every mask nothing is tested, so a cut-out with no mask above it shows whole.
/// </summary>
internal static class StencilPlan
{
    /// <summary>The GL comparison for a stencil test, or 0 for none (<see cref="StencilCompare.Disabled"/>).</summary>
    public static uint GlFunction(StencilCompare compare) => compare switch
    {
        StencilCompare.Never => 0x0200,
        StencilCompare.Less => 0x0201,
        StencilCompare.Equal => 0x0202,
        StencilCompare.LessEqual => 0x0203,
        StencilCompare.Greater => 0x0204,
        StencilCompare.NotEqual => 0x0205,
        StencilCompare.GreaterEqual => 0x0206,
        StencilCompare.Always => 0x0207,
        _ => 0,
    };

    /// <summary>The test an item is drawn with (for a shown mask shape: its own drawing); false for none.</summary>
    public static bool Test(in UIDrawItem item, out uint function, out int reference)
    {
        reference = item.MaskDepth;
        // A mask's own graphic is drawn inside the masks that hold it, like any element there.
        var compare = item.MaskStep == UIMaskStep.None ? item.StencilCompare : StencilCompare.Equal;
        function = item.MaskDepth > 0 ? GlFunction(compare) : 0;
        return function != 0;
    }

    /// <summary>A mask step writes where the value is <paramref name="reference"/>: a push raises it, a pop lowers it back.</summary>
    public static void Write(in UIDrawItem item, out int reference, out bool raise)
    {
        raise = item.MaskStep == UIMaskStep.Push;
        reference = raise ? item.MaskDepth : item.MaskDepth + 1;
    }

    /// <summary>
    /// Whether a frame's items need the stencil at all: some mask shape or some item inside a mask covers a pixel. A
    /// mask folded to nothing (a damage flash at rest, scaled to 0) around contents folded to nothing draws nothing
    /// either way, so it costs no stencil clear and no state changes. Text counts as covering: it may spill its box.
    /// </summary>
    public static bool Needed(ReadOnlySpan<UIDrawItem> items)
    {
        foreach (ref readonly var item in items)
        {
            bool masked = item.MaskStep == UIMaskStep.Push || (item.MaskStep == UIMaskStep.None && item.MaskDepth > 0);
            if (masked && (item.Kind == UIDrawKind.Text || (item.Rect.Width > 0 && item.Rect.Height > 0))) return true;
        }
        return false;
    }
}
