/*
 * Drives mouse and touch input through the runtime and checks which UI element receives it. Input
 * set between frames is acted on by the next Frame call, and a first frame is run before any input
 * so that the elements are laid out. Recorder logs raw pointer calls; the button and slider tests
 * read the events and state of the finished controls instead.
 */
using System.Numerics;
using Leyuan.Engine;

namespace Leyuan.Engine.Tests.UI;

public class PointerTests
{
    /// <summary>
    /// Logs each call as text in order of arrival, so that one comparison checks kind, order and
    /// the detail that matters for that kind.
    /// </summary>
    private sealed class Recorder : Component, IPointerHandler
    {
        public readonly List<string> Calls = new();
        public void OnPointerDown(PointerEvent e) => Calls.Add($"down {e.PointerId}");
        public void OnDrag(PointerEvent e) => Calls.Add($"drag {e.Delta.X}");
        public void OnPointerUp(PointerEvent e) => Calls.Add($"up {e.IsOverTarget}");
    }

    [Fact]
    public void PressGoesToTopmostElementAndItKeepsThePointer()
    {
        var f = new UIFixture(1280, 720); // scale 2/3
        var under = f.Image("Under", 0, 0, 600, 600).Object.AddComponent<Recorder>();
        var over = f.Image("Over", 300, 300, 300, 300).Object.AddComponent<Recorder>();
        f.Frame();

        var input = f.Runtime.Input;
        input.SetMousePosition(new Vector2(250, 250)); // canvas (375, 375): both; Over is drawn later
        input.KeyDown(Key.Mouse0);
        f.Frame();
        input.SetMousePosition(new Vector2(100, 100)); // dragged off Over, still its pointer
        f.Frame();
        input.KeyUp(Key.Mouse0);
        f.Frame();

        Assert.Empty(under.Calls);
        // The mouse reports as pointer -1. The drag is 100 - 250 = -150 in screen pixels, not the
        // -225 it would be in canvas units. The release still goes to Over, but says the pointer
        // is no longer on it.
        Assert.Equal(new[] { "down -1", "drag -150", "up False" }, over.Calls);

        f.Runtime.Screen.CursorLocked = true; // mouse look: clicks are not for the UI
        input.SetMousePosition(new Vector2(250, 250));
        input.KeyDown(Key.Mouse0);
        f.Frame();
        // The count stays at 3 although the press is at a point where Over was hit before.
        Assert.Equal(3, over.Calls.Count);
        Assert.False(f.Runtime.UI.IsPointerOverUI());
    }

    [Fact]
    public void TouchesArePointersOfTheirOwn()
    {
        var f = new UIFixture();
        var left = f.Image("Left", 0, 0, 500, 500).Object.AddComponent<UIPushButton>();
        var right = f.Image("Right", 1000, 0, 500, 500).Object.AddComponent<UIPushButton>();
        int clicks = 0, drags = 0;
        left.Click.AddListener(() => clicks++);
        right.Drag.AddListener(_ => drags++);
        f.Frame();

        var input = f.Runtime.Input;
        input.TouchDown(3, new Vector2(100, 100));
        input.TouchDown(4, new Vector2(1100, 100));
        f.Frame();
        Assert.True(left.IsPressed && right.IsPressed);
        Assert.True(f.Runtime.UI.IsPointerOverUI(3));
        // In one frame touch 4 slides off its button, which ends at x = 1500, and touch 3 lifts on
        // the left one. The two must not mix: one drag on the right, one click on the left.
        input.TouchMove(4, new Vector2(1800, 100)); // off the right button
        input.TouchUp(3);
        f.Frame();
        input.TouchUp(4);
        f.Frame();

        Assert.Equal(1, clicks);
        // Lifting touch 4 later adds no drag, as it did not move again.
        Assert.Equal(1, drags);
        Assert.False(left.IsPressed || right.IsPressed);
    }

    [Fact]
    public void GroupsDecideWhatTakesThePointer()
    {
        var f = new UIFixture();
        var back = f.Image("Back", 0, 0, 1000, 1000).Object.AddComponent<Recorder>();
        var panel = f.Image("Panel", 0, 0, 500, 500);
        var group = panel.Object.AddComponent<UIGroup>();
        var ui = f.Runtime.UI;
        var p = new Vector2(100, 100);

        f.Frame();
        Assert.Same(panel, ui.Raycast(p));
        // The panel is still drawn on top, but the ray now passes through it to Back.
        group.BlocksPointer = false;
        f.Frame();
        Assert.Equal("Back", ui.Raycast(p)!.Name);
        group.BlocksPointer = true;
        group.Interactable = false; // blocks but takes nothing
        f.Frame();
        f.Runtime.Input.TouchDown(1, p);
        f.Frame();
        // The panel stops the touch without using it, so the press does not fall through to Back.
        Assert.Empty(back.Calls);
        Assert.True(ui.IsPointerOverUI(1));
        Assert.False(ui.IsOverUI(new Vector2(1500, 100)));
        // An inactive panel blocks nothing once the next frame has run, even though its group
        // still says it blocks.
        panel.Object.SetActive(false);
        f.Frame();
        Assert.Equal("Back", ui.Raycast(p)!.Name);
    }

    [Fact]
    public void SliderFollowsDragAndReportsWholeNumbers()
    {
        var f = new UIFixture();
        var img = f.Image("Slider", 100, 500, 1000, 40);
        var slider = img.Object.AddComponent<UISlider>();
        slider.MinValue = 1;
        slider.MaxValue = 11;
        slider.WholeNumbers = true;
        var fill = f.Image("Fill", 0, 0, 0, 0, img.Transform);
        // Taken out of hit testing so that presses land on the slider's own image and not on the
        // fill above it.
        fill.HitTarget = false;
        slider.Fill = fill.Rect;
        var seen = new List<float>();
        slider.ValueChanged.AddListener(seen.Add);
        f.Frame();

        var input = f.Runtime.Input;
        // The slider spans x = 100 to 1100, so (420 - 100) / 1000 = 0.32 and 1 + 0.32 x 10 = 4.2.
        input.SetMousePosition(new Vector2(420, 520)); // 32 % → 4.2 → 4
        input.KeyDown(Key.Mouse0);
        f.Frame();
        Assert.True(slider.IsDragging);
        input.SetMousePosition(new Vector2(5000, 520)); // beyond the end → 11
        f.Frame();
        input.KeyUp(Key.Mouse0);
        f.Frame();
        slider.Value = 7.9f;

        // One notification for each change: the press, the drag held to the maximum, and the value
        // set from code, where 7.9 rounds to 8. The release adds none.
        Assert.Equal(new[] { 4f, 11f, 8f }, seen);
        Assert.False(slider.IsDragging);
        // The fill's right anchor is the share of the range, (8 - 1) / (11 - 1) = 0.7, and it is
        // up to date without another frame.
        Assert.Equal(0.7f, fill.Rect.AnchorMax.X, 4);
        slider.SetValueWithoutNotify(2);
        Assert.Equal(3, seen.Count);
    }
}
