/*
 * Checks the named axes and buttons that are computed from keys, sticks, pads and the mouse. The
 * tests set raw state on Input and then read it through Axes. Axis values are worked out during
 * Step, so a step must come between the two, while buttons can be read at once. BeginFrame comes
 * after Step, because it ends the frame and clears what belonged to it alone, such as mouse
 * movement.
 */
using System.Numerics;
using Leyuan.Engine;

namespace Leyuan.Engine.Tests.Input;

public class AxesTests
{
    private readonly Runtime _rt = new();
    private Engine.Input In => _rt.Input;

    private void Frames(int n)
    {
        for (int i = 0; i < n; i++) { _rt.Step(0.1f); In.BeginFrame(); }
    }

    [Fact]
    public void KeysGiveRawStepsAndSmoothedRamps()
    {
        In.KeyDown(Key.D);
        Frames(1);
        Assert.Equal(1f, _rt.Axes.GetAxisRaw("Horizontal"));
        Assert.Equal(0.3f, _rt.Axes.GetAxis("Horizontal"), 4); // 3 units/s × 0.1 s
        // Five more steps would reach 1.8, but the value stops at 1.
        Frames(5);
        Assert.Equal(1f, _rt.Axes.GetAxis("Horizontal"));
        In.KeyUp(Key.D);
        In.KeyDown(Key.Left); // reversing snaps through 0
        Frames(1);
        Assert.Equal(-0.3f, _rt.Axes.GetAxis("Horizontal"), 4);
        In.KeyDown(Key.A); // both left keys: still −1
        In.KeyDown(Key.W);
        In.KeyDown(Key.S); // opposite keys cancel
        // Moves the smoothed value on from -0.3 to -0.6, the starting point for the release below.
        Frames(1);
        Assert.Equal(-1f, _rt.Axes.GetAxisRaw("Horizontal"));
        Assert.Equal(0f, _rt.Axes.GetAxisRaw("Vertical"));
        In.ReleaseAll();
        Frames(1);
        // One step at 3 units/s brings -0.6 back to -0.3.
        Assert.Equal(-0.3f, _rt.Axes.GetAxis("Horizontal"), 4); // falls back at the gravity rate
    }

    [Fact]
    public void SmoothingRunsOnRealTimeDuringPause()
    {
        _rt.Time.GameSpeed = 0;
        In.KeyDown(Key.W);
        // At game speed 0 two frames still give 2 × 0.1 s × 3 = 0.6.
        Frames(2);
        Assert.Equal(0.6f, _rt.Axes.GetAxis("Vertical"), 4);
    }

    [Fact]
    public void SticksAndMouseFeedTheSameAxes()
    {
        In.LeftStick = new Vector2(0.5f, -0.1f); // y inside the dead zone
        In.MoveMouse(new Vector2(30, -20)); // screen y down: moving up is positive "Mouse Y"
        _rt.Step(0.1f);
        // The full stick value arrives in one step, where a key would have reached only 0.3.
        Assert.Equal(0.5f, _rt.Axes.GetAxis("Horizontal"));
        Assert.Equal(0f, _rt.Axes.GetAxisRaw("Vertical"));
        // A rate: 30 pixels in a 0.1 s frame is 300 pixels per second.
        Assert.Equal(300 * InputAxes.MouseUnitsPerPixel, _rt.Axes.GetAxisRaw("Mouse X"), 4);
        Assert.Equal(200 * InputAxes.MouseUnitsPerPixel, _rt.Axes.GetAxisRaw("Mouse Y"), 4);
        // Drops the mouse movement, so that the next reading comes from the right stick alone.
        In.BeginFrame();
        In.RightStick = new Vector2(1, 0);
        _rt.Step(0.1f);
        Assert.Equal(InputAxes.RightStickUnits, _rt.Axes.GetAxisRaw("Mouse X"), 4);
    }

    [Fact]
    public void ButtonsComeFromKeysAndPad()
    {
        In.KeyDown(Key.Mouse0);
        Assert.True(_rt.Axes.GetButtonDown("Fire1"));
        In.KeyDown(Key.PadRightTrigger);
        // Ends the frame of the press with both inputs held, so the releases below fall in a later
        // frame.
        In.BeginFrame();
        In.KeyUp(Key.Mouse0);
        Assert.False(_rt.Axes.GetButtonUp("Fire1")); // the trigger still holds it
        Assert.True(_rt.Axes.GetButton("Fire1"));
        In.KeyUp(Key.PadRightTrigger);
        Assert.True(_rt.Axes.GetButtonUp("Fire1"));
        In.Tap(Key.Escape);
        Assert.True(_rt.Axes.GetButtonDown("Cancel"));
        In.KeyDown(Key.PadA);
        Assert.True(_rt.Axes.GetButton("Jump"));
        In.KeyDown(Key.E);
        Assert.True(_rt.Axes.GetButtonDown("Interact"));
        Assert.False(_rt.Axes.GetButton("Fire1"));
        var ex = Assert.Throws<ArgumentException>(() => _rt.Axes.GetButton("Fire2"));
        Assert.Contains("Fire1", ex.Message);
        // Axis names are case-sensitive, and an unknown one throws instead of reading as 0.
        Assert.Throws<ArgumentException>(() => _rt.Axes.GetAxis("horizontal"));
    }
}
