namespace Leyuan.Game.Tests;

public sealed class TouchModeSwitchTests : IDisposable
{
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
}
