/*
 * Plays through a pause and a resume by mouse in the HUD test scene, with the desktop inputs put
 * in. Frame steps first and calls BeginFrame afterwards, so input has to be set before Frame is
 * called; PressKey and Click both do so. The cursor is freed with a key, used on the button, and
 * locked again only by that key.
 */
using Leyuan.Engine;

namespace Leyuan.Game.Tests;

/// <summary>The HUD's pause button with the desktop inputs: the cursor follows the focus stack and the player's own lock.</summary>
public sealed class PauseButtonCursorTests : IDisposable
{
    /// <summary>
    /// The replaced text must match the scene's JSON letter for letter: Replace changes nothing
    /// when it finds no match, and the scene would keep its bare InputManager.
    /// </summary>
    private readonly GameFixture _game = new((HudScene.Name, HudScene.Json().Replace(
        """{ "name": "InputManager", "tag": "InputManager", "components": [ { "type": "InputManager" } ] }""",
        """{ "template": "InputManager" }""")));

    public void Dispose() => _game.Dispose();

    private void Frame()
    {
        _game.Runtime.Step(GameFixture.FrameTime);
        _game.Runtime.Input.BeginFrame();
    }

    private void PressKey(Key key)
    {
        _game.Runtime.Input.Tap(key);
        Frame();
        Frame();
    }

    /// <summary>
    /// Aims at the middle of the element's rectangle on screen, so the click still lands if the
    /// layout moves.
    /// </summary>
    private void Click(string path)
    {
        var input = _game.Runtime.Input;
        input.SetMousePosition(_game.Component<UIRect>(path).ScreenRect.Center);
        input.KeyDown(Key.Mouse0);
        Frame();
        input.KeyUp(Key.Mouse0);
        Frame();
    }

    [Fact]
    public void PausingAndPlayingWithTheMouseLeavesTheCursorFreeAndTheFreeCursorKeyTakesTheLookBack()
    {
        _game.Launch(HudScene.Name);
        for (int i = 0; i < 60; i++) Frame();
        var screen = _game.Runtime.Screen;
        Assert.True(screen.CursorLocked);
        PressKey(Key.LeftAlt); // free the cursor to reach the button
        Assert.False(screen.CursorLocked);
        Click("/HUD/PauseButton/Face");
        Assert.True(_game.GM.Paused);
        Click("/HUD/PauseButton/Face"); // play
        Assert.False(_game.GM.Paused);
        Assert.False(screen.CursorLocked, "the play button locked the cursor by itself");
        PressKey(Key.LeftAlt);
        Assert.True(screen.CursorLocked && !screen.CursorVisible, "the free-cursor key did not take the look back");
        var input = _game.Runtime.Input;
        input.MoveMouse(new System.Numerics.Vector2(40, 0));
        // Steps without the BeginFrame that Frame adds, so cameraInput is read right after the
        // step that took the mouse motion.
        _game.Runtime.Step(GameFixture.FrameTime);
        Assert.True(_game.Component<InputManager>("/InputManager").cameraInput.Y > 0, "the mouse does not turn the view");
    }
}
