using Leyuan.Desktop;
using Leyuan.Engine;

namespace Leyuan.Desktop.Tests;

public class StencilPlanTests
{
    [Theory]
    // step, depth, compare  ->  GL test (0 none), its reference
    [InlineData(UIMaskStep.None, 0, StencilCompare.NotEqual, 0u, 0)]      // a cut-out with no mask above shows whole
    [InlineData(UIMaskStep.None, 1, StencilCompare.NotEqual, 0x0205u, 1)] // inside a mask: only where it is not
    [InlineData(UIMaskStep.None, 2, StencilCompare.Equal, 0x0202u, 2)]
    [InlineData(UIMaskStep.None, 1, StencilCompare.Disabled, 0u, 1)]
    [InlineData(UIMaskStep.Push, 1, StencilCompare.NotEqual, 0x0202u, 1)] // a shown mask graphic sits inside its own masks
    public void ItemsTestTheStencilAgainstTheirMaskDepth(UIMaskStep step, int depth, StencilCompare compare, uint function, int reference)
    {
        var item = new UIDrawItem { MaskStep = step, MaskDepth = depth, StencilCompare = compare };
        Assert.Equal(function != 0, StencilPlan.Test(item, out uint f, out int r));
        Assert.Equal(function, f);
        if (function != 0) Assert.Equal(reference, r);
    }

    [Theory]
    [InlineData(UIMaskStep.Push, 0, 0, true)]
    [InlineData(UIMaskStep.Push, 2, 2, true)]
    [InlineData(UIMaskStep.Pop, 0, 1, false)] // the pop undoes exactly the push: where the push raised 0 to 1
    [InlineData(UIMaskStep.Pop, 2, 3, false)]
    public void MaskShapesRaiseAndLowerWhereTheyWereOpened(UIMaskStep step, int depth, int reference, bool raise)
    {
        StencilPlan.Write(new UIDrawItem { MaskStep = step, MaskDepth = depth }, out int r, out bool up);
        Assert.Equal((reference, raise), (r, up));
    }

    [Theory]
    // mask shape's size, the masked item's kind and size -> the stencil is needed
    [InlineData(0f, UIDrawKind.Rect, 0f, false)]   // folded away whole: nothing to mask
    [InlineData(100f, UIDrawKind.Rect, 0f, true)]  // the mask's shape is written (a cut-out below would test it)
    [InlineData(0f, UIDrawKind.Rect, 50f, true)]   // an empty mask still hides what is inside it
    [InlineData(0f, UIDrawKind.Text, 0f, true)]    // text may spill its box
    public void The_stencil_is_used_only_when_a_mask_or_what_it_masks_covers_something(float maskSize, UIDrawKind kind, float innerSize, bool needed)
    {
        var items = new[]
        {
            new UIDrawItem { Kind = UIDrawKind.Rect, Rect = new RectF(0, 0, 300, 300) }, // outside every mask: never counts
            new UIDrawItem { Kind = UIDrawKind.Rect, MaskStep = UIMaskStep.Push, Rect = new RectF(10, 10, maskSize, maskSize) },
            new UIDrawItem { Kind = kind, MaskDepth = 1, StencilCompare = StencilCompare.NotEqual, Rect = new RectF(10, 10, innerSize, innerSize) },
            new UIDrawItem { Kind = UIDrawKind.Rect, MaskStep = UIMaskStep.Pop, Rect = new RectF(10, 10, maskSize, maskSize) },
        };
        Assert.Equal(needed, StencilPlan.Needed(items));
        Assert.False(StencilPlan.Needed(items.AsSpan(0, 1)));
    }
}
