/*
 * Checks where UI elements end up and what is drawn for them. Each test builds a small hierarchy
 * on a UIFixture, runs one frame to lay it out, and compares rectangles in canvas units or entries
 * of the draw list in screen pixels. One test needs no frame, as it asks a label for its preferred
 * size directly.
 */
using System.Numerics;
using Leyuan.Engine;

namespace Leyuan.Engine.Tests.UI;

public class LayoutTests
{
    /// <summary>
    /// The scale is the smaller of width / 1920 and height / 1080, and the canvas is the screen
    /// divided by it. For 333 × 777 that is min(0.173, 0.719) = 0.1734375, so the canvas is 1920
    /// wide and 777 / 0.1734375 = 4480 high.
    /// </summary>
    [Theory]
    [InlineData(1920, 1080, 1f, 1920f)]
    [InlineData(1280, 720, 0.6666667f, 1920f)]
    [InlineData(2560, 1080, 1f, 2560f)] // wider screen: more canvas width, same height
    [InlineData(1080, 1080, 0.5625f, 1920f, 1920f)] // narrower than the reference: scaled to the width, more canvas height
    [InlineData(333, 777, 0.1734375f, 1920f, 4480f)]
    [InlineData(320, 240, 0.16666667f, 1920f, 1440f)]
    public void CanvasMatchesScreenHeightButNeverCutsTheReference(int w, int h, float scale, float canvasWidth, float canvasHeight = 1080f)
    {
        var f = new UIFixture(w, h);
        f.Frame();
        Assert.Equal(scale, f.Canvas.ScaleFactor, 4);
        Assert.Equal(canvasWidth, f.Canvas.Area.Width, 2);
        Assert.Equal(canvasHeight, f.Canvas.Area.Height, 2);
    }

    [Fact]
    public void AnchorsPivotAndSizeGiveTheRectangle()
    {
        var f = new UIFixture(1280, 720);
        var o = f.Runtime.CreateObject("Panel", f.Canvas.Transform);
        var r = o.AddComponent<UIRect>();
        r.SetAnchors(new Vector2(1, 1), new Vector2(1, 1)); // bottom-right corner
        r.Pivot = new Vector2(1, 1);
        // With anchor and pivot both in the bottom-right corner, negative offsets move the panel
        // inwards: its right edge is at 1900 and its bottom at 1070, so 200 × 100 starts at (1700,
        // 970).
        r.AnchoredPosition = new Vector2(-20, -10);
        r.Size = new Vector2(200, 100);
        var child = f.Runtime.CreateObject("Fill", o.Transform).AddComponent<UIRect>();
        child.SetAnchors(Vector2.Zero, new Vector2(0.5f, 1)); // left half, stretched
        child.Size = new Vector2(-10, 0);
        f.Frame();
        Assert.Equal(new RectF(1920 - 220, 1080 - 110, 200, 100), r.Rect);
        // A 1280-pixel screen shows 1920 units, hence the division by 1.5.
        UIFixture.Near(new RectF(1700 / 1.5f, 970 / 1.5f, 200 / 1.5f, 100 / 1.5f), r.ScreenRect);
        Assert.Equal(new RectF(1705, 970, 90, 100), child.Rect); // span 100 less 10, shrunk evenly about the centred pivot
    }

    [Fact]
    public void LocalScaleGrowsAnElementAboutItsPivotWithItsChildrenAndText()
    {
        var f = new UIFixture();
        var panel = f.Image("Panel", 100, 100, 200, 100);
        // The anchored position places the pivot, so moving the pivot to the middle means the
        // position has to be set again as the centre.
        panel.Rect.Pivot = new Vector2(0.5f, 0.5f);
        panel.Rect.AnchoredPosition = new Vector2(200, 150); // centred on (200, 150)
        var child = f.Image("Child", 0, 0, 50, 50, panel.Transform);
        var label = f.Runtime.CreateObject("Label", panel.Transform).AddComponent<UILabel>();
        label.FontSize = 40;
        panel.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1);
        f.Frame();
        // Half of 200 × 100 about the centre (200, 150) is 100 × 50 starting at (150, 125). The
        // child sits in the panel's top-left corner and moves there with it.
        Assert.Equal(new RectF(150, 125, 100, 50), panel.Rect.Rect);
        Assert.Equal(new RectF(150, 125, 25, 25), child.Rect.Rect); // shrunk with its parent
        int i = 0;
        while (f.Runtime.UI.DrawList[i].Source != label) i++;
        // The drawn font size takes the parent's scale: 40 × 0.5 = 20.
        Assert.Equal(20f, f.Runtime.UI.DrawList[i].FontSize, 4);
    }

    [Fact]
    public void VerticalLayoutStacksActiveChildren()
    {
        var f = new UIFixture();
        var list = f.Image("List", 100, 100, 400, 1000);
        var layout = list.Object.AddComponent<UIVerticalLayout>();
        layout.Spacing = 10;
        layout.PaddingTop = 5;
        layout.PaddingLeft = 20;
        layout.PaddingRight = 20;
        var a = f.Image("A", 0, 0, 50, 40, list.Transform);
        var hidden = f.Image("Hidden", 0, 0, 50, 40, list.Transform);
        var b = f.Image("B", 0, 0, 50, 60, list.Transform);
        hidden.Object.SetActive(false);
        f.Frame();
        // The layout sets position and width but keeps each child's height: x is 100 + 20, the
        // width 400 - 20 - 20 = 360 instead of the child's own 50, and y is 100 + 5.
        Assert.Equal(new RectF(120, 105, 360, 40), a.Rect.Rect);
        // B follows A directly, at 105 + 40 + 10 = 155. The inactive child takes neither height
        // nor spacing; counted, it would push B to 205.
        Assert.Equal(new RectF(120, 155, 360, 60), b.Rect.Rect);
    }

    [Fact]
    public void DrawListFollowsHierarchyWithGroupAlphaAndClip()
    {
        // Half the reference size, so lengths in the draw list are half of those set below.
        var f = new UIFixture(960, 540);
        var back = f.Image("Back", 0, 0, 1000, 1000);
        back.Rect.ClipChildren = true;
        var group = back.Object.AddComponent<UIGroup>();
        group.Alpha = 0.5f;
        var button = f.Image("Button", 10, 10, 100, 50, back.Transform);
        button.CornerRadius = 20;
        button.Color = new Color(1, 0, 0, 0.8f);
        var labelObj = f.Runtime.CreateObject("Title", f.Canvas.Transform);
        var label = labelObj.AddComponent<UILabel>();
        label.Text = "章节 1<br><size=80>欢迎来到乐园</font>";
        label.FontSize = 40;
        var gone = f.Image("Gone", 0, 0, 10, 10);
        gone.Alpha = 0;
        f.Frame();

        var items = f.Runtime.UI.DrawList;
        // Three items for four elements: the one with alpha 0 is left out instead of being drawn
        // invisibly.
        Assert.Equal(3, items.Count);
        Assert.Equal(new[] { "Back", "Button", "Title" }, Enumerable.Range(0, items.Count).Select(i => items[i].Source.Name));
        Assert.Equal(UIDrawKind.Rect, items[1].Kind);
        // The group's alpha reaches the button below it: 0.8 × 0.5 = 0.4.
        Assert.Equal(0.4f, items[1].Color.A, 4);
        Assert.Equal(10f, items[1].CornerRadius, 4); // 20 units at half scale
        Assert.True(items[1].HasClip);
        // The clip is the parent's rectangle in pixels, 1000 units at half scale.
        Assert.Equal(new RectF(0, 0, 500, 500), items[1].Clip);
        Assert.Equal(UIDrawKind.Text, items[2].Kind);
        Assert.Equal(20f, items[2].FontSize, 4);
        Assert.Equal(2, items[2].Text!.LineCount);
    }

    [Fact]
    public void HeadlessMeasurerSizesChineseTitles()
    {
        var f = new UIFixture();
        var label = f.Runtime.CreateObject("T", f.Canvas.Transform).AddComponent<UILabel>();
        label.Text = "章节 1<br><size=80>欢迎来到乐园</font>";
        label.FontSize = 40;
        // At spacing 1 the line heights add up to the font sizes, 40 + 80 = 120; the width is that
        // of the wider line, 6 × 80 = 480.
        label.LineSpacing = 1;
        // line 1: two wide + space + digit = 3 × 40; line 2: six wide at 80
        Assert.Equal(new Vector2(480, 120), label.PreferredSize);
    }
}
