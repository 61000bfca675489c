/*
 * Covers the switch that activates one set of input objects for touch and another for desktop. A
 * minimal scene with one object in each set checks the choice at launch and after a change of mode
 * while running. The Playground scene then confirms, with a real finger drag, that the joystick's
 * movement request reaches the hub without being overwritten.
 */
using System.Numerics;
using Leyuan.Engine;

namespace Leyuan.Game.Tests;

public sealed class TouchModeSwitchTests : IDisposable
{
    /// <summary>
    /// MouseLook carries a start counter, so a test can tell an object that never started from one
    /// that started and was then switched off.
    /// </summary>
    private const string Objects = """
        { "name": "Switch", "components": [ { "type": "TouchModeSwitch", "TouchOnly": [ "/Joystick" ], "DesktopOnly": [ "/MouseLook" ] } ] },
        { "name": "Joystick" },
        { "name": "MouseLook", "components": [ { "type": "StartCounter" } ] }
        """;

    private readonly GameFixture _game = new(("Modes", GameFixture.SceneWith(Objects)));

    public void Dispose() => _game.Dispose();

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void EachModeHasItsOwnSourcesFromTheStartAndSwapsWhenTheModeChanges(bool touch)
    {
        // The mode is set in the launch callback, before the first frame, so the initial choice is
        // tested and not a later swap.
        _game.Launch("Modes", rt => rt.Input.MouseAsTouch = touch);
        _game.Frames(1);
        var mouseLook = _game.Component<StartCounter>("/MouseLook");
        Assert.Equal(touch, _game.Runtime.FindPath("/Joystick")!.ActiveSelf);
        Assert.Equal(!touch, mouseLook.Object.ActiveSelf);
        Assert.Equal(touch ? 0 : 1, mouseLook.starts); // a source switched off for touch never starts (nor locks the cursor)

        _game.Runtime.Input.MouseAsTouch = !touch;
        _game.Frames(1);
        Assert.Equal(!touch, _game.Runtime.FindPath("/Joystick")!.ActiveSelf);
        Assert.Equal(touch, mouseLook.Object.ActiveSelf);
    }

    [Fact]
    public void InThePlaygroundInTouchModeTheJoystickAloneMakesTheMovementRequest()
    {
        using var game = new GameFixture();
        var rt = game.Launch("Playground", r => { r.Input.MouseAsTouch = true; r.Screen.Width = 1920; r.Screen.Height = 1080; });
        game.Frame();
        var centre = game.Component<UIRect>("/HUD/TouchControls/Joystick").ScreenRect.Center;
        // The finger lands 5 pixels off the centre to take hold of the stick before it is dragged.
        rt.Input.TouchDown(1, centre + new Vector2(5, 0));
        game.Frame();
        rt.Input.TouchMove(1, centre + new Vector2(0, -400)); // far up the screen: full forward
        game.Frame();
        // The hub may hear the stick's new value a frame after the drag, hence the second frame.
        game.Frame();
        // No other source may overwrite the joystick's request in the same frame (the keyboard writes zeros while no key is held).
        Assert.Equal(new Vector2(0, 1), game.Component<InputManager>("/InputManager").moveInput);
    }
}
