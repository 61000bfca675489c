/*
 * Checks how masks appear in the draw list. A mask's graphic gives a Push entry before its
 * children and a Pop entry after them, and the entries between carry a depth and a stencil test
 * that say where they may draw. The helpers set up masks and cut-outs and look up entries; each
 * test builds a tree, runs one frame and reads the list.
 */
using Leyuan.Engine;

namespace Leyuan.Engine.Tests.UI;

public class MaskTests
{
    /// <summary>
    /// Gives the first entry that matches both the element and the step, or -1. The step matters
    /// because a masking element has separate Push and Pop entries, while ordinary elements are
    /// listed under None, the default.
    /// </summary>
    private static int IndexOf(UIDrawList list, UIGraphic g, UIMaskStep step = UIMaskStep.None)
    {
        for (int i = 0; i < list.Count; i++) if (list[i].Source == g && list[i].MaskStep == step) return i;
        return -1;
    }

    /// <summary>
    /// Makes the image's own shape the mask for its children; show decides whether the image is
    /// also visible. Returning the image lets the call wrap its creation.
    /// </summary>
    private static UIImage Mask(UIImage image, bool show)
    {
        image.Object.AddComponent<UIMask>().ShowGraphic = show;
        return image;
    }

    /// <summary>
    /// Reverses the test for one element through its material parameters, so that it draws where
    /// the mask is not.
    /// </summary>
    private static UIImage Cutout(UIImage image)
    {
        image.MaterialParameters = new() { [UIImage.StencilCompParameter] = (int)StencilCompare.NotEqual };
        return image;
    }

    [Fact]
    public void AMaskOpensBeforeItsElementsAndClosesAfterThemAndMasksNest()
    {
        var f = new UIFixture();
        var hole = Mask(f.Image("Hole", 100, 100, 400, 300), show: false);
        var veil = Cutout(f.Image("Veil", -100, -100, 2000, 2000, hole.Transform));
        var inside = f.Image("Inside", 0, 0, 50, 50, hole.Transform);
        var frame = Mask(f.Image("Frame", 10, 10, 100, 100, hole.Transform), show: true);
        var deep = f.Image("Deep", 0, 0, 20, 20, frame.Transform);
        var after = f.Image("After", 0, 0, 50, 50);
        f.Frame();
        var list = f.Runtime.UI.DrawList;

        // (item, step, depth, test, shown): in draw order
        var expected = new (UIGraphic g, UIMaskStep step, int depth, StencilCompare compare, bool shown)[]
        {
            (hole, UIMaskStep.Push, 0, StencilCompare.Disabled, false),
            (veil, UIMaskStep.None, 1, StencilCompare.NotEqual, false), // the cut-out: outside the hole only
            (inside, UIMaskStep.None, 1, StencilCompare.Equal, false),   // an ordinary element: inside only
            (frame, UIMaskStep.Push, 1, StencilCompare.Equal, true),
            (deep, UIMaskStep.None, 2, StencilCompare.Equal, false),
            (frame, UIMaskStep.Pop, 1, StencilCompare.Equal, false),
            (hole, UIMaskStep.Pop, 0, StencilCompare.Disabled, false),
            (after, UIMaskStep.None, 0, StencilCompare.Disabled, false),
        };
        int at = IndexOf(list, hole, UIMaskStep.Push);
        // Comparing everything from the first Push to the end of the list also catches extra or
        // missing entries.
        Assert.Equal(expected.Length, list.Count - at);
        for (int i = 0; i < expected.Length; i++)
        {
            var item = list[at + i];
            var e = expected[i];
            Assert.True(item.Source == e.g && item.MaskStep == e.step, $"item {i}: {item.Source.Object.Name} {item.MaskStep}, expected {e.g.Object.Name} {e.step}");
            // Depth is the number of masks already open, not counting the entry's own: hole is 0
            // at both Push and Pop, frame is 1 and deep is 2.
            Assert.Equal(e.depth, item.MaskDepth);
            // At depth 0 there is nothing to test against, so the test is disabled. Inside a mask
            // it is Equal, even for the nested mask's own shape, which keeps that mask within the
            // outer one.
            Assert.Equal(e.compare, item.StencilCompare);
            // Only the Push of a mask that shows its graphic is marked as shown; its Pop never is,
            // so the graphic is not drawn twice.
            Assert.Equal(e.shown, item.MaskShown);
        }
        Assert.Equal(list[at].Rect, list[IndexOf(list, hole, UIMaskStep.Pop)].Rect); // the same shape closes it
    }

    [Fact]
    public void TheShapeMasksWhateverItsColourButNothingIsMaskedWhenNothingShowsOrThereIsNoGraphic()
    {
        var f = new UIFixture();
        var clear = Mask(f.Image("Clear", 0, 0, 100, 100), show: true);
        // Alpha 0 would keep an ordinary image out of the draw list, but the mask still needs its
        // shape.
        clear.Color = clear.Color.WithAlpha(0);
        var child = f.Image("Child", 0, 0, 10, 10, clear.Transform);
        var bare = f.Runtime.CreateObject("Bare", f.Canvas.Transform);
        bare.AddComponent<UIRect>();
        // This object has a rectangle but no graphic, so there is no shape to mask with.
        bare.AddComponent<UIMask>();
        var free = f.Image("Free", 0, 0, 10, 10, bare.Transform);
        var faded = f.Runtime.CreateObject("Faded", f.Canvas.Transform);
        faded.AddComponent<UIGroup>().Alpha = 0;
        var hidden = Mask(f.Image("Hidden", 0, 0, 100, 100, faded.Transform), show: true);
        f.Frame();
        var list = f.Runtime.UI.DrawList;

        int push = IndexOf(list, clear, UIMaskStep.Push);
        Assert.True(push >= 0, "a see-through mask still masks");
        // The mask asks to show its graphic, but at alpha 0 there is nothing to see.
        Assert.False(list[push].MaskShown);
        Assert.Equal(1, list[IndexOf(list, child)].MaskDepth);
        Assert.Equal(0, list[IndexOf(list, free)].MaskDepth); // a mask without a graphic masks nothing
        Assert.Equal(-1, IndexOf(list, hidden, UIMaskStep.Push)); // a group at alpha 0: nothing inside can show
    }
}
