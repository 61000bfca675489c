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
}
