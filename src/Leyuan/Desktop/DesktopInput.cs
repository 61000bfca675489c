using System.Numerics;
using Leyuan.Engine;
using Raylib_cs;

namespace Leyuan.Desktop;

/// <summary>
/// Reads Raylib's keyboard, mouse and first gamepad into the runtime's input each frame, and applies the cursor lock.
/// Presses shorter than a frame count once: keys through Raylib's queue of pressed keys, mouse buttons through the
/// window's button events (<see cref="MouseButtonTap"/>).
/// </summary>
internal sealed class DesktopInput
{
    private const float StickDeadZone = 0.15f;
    private readonly bool _mouseAsTouch;
    private bool _cursorLocked;
    private bool _skipNextDelta; // the first delta after a lock change is a jump, not a movement
    private bool _touching;
    private readonly PressFeed _feed = new();
    private readonly int[] _mousePresses = new int[3];

    public DesktopInput(bool mouseAsTouch) => _mouseAsTouch = mouseAsTouch;

    public void Poll(Runtime runtime)
    {
        var input = runtime.Input;
        input.BeginFrame();
        input.MouseAsTouch = _mouseAsTouch;
        _feed.Begin();
        foreach (var (rl, key) in KeyMap.Keyboard) if (Raylib.IsKeyDown(rl)) _feed.Down(key);
        for (int code = Raylib.GetKeyPressed(); code != 0; code = Raylib.GetKeyPressed())
            if (KeyMap.FromRaylib(code) is var key and not Key.None) _feed.SawPress(key);
        foreach (var (rl, key) in KeyMap.Mouse)
        {
            bool down = Raylib.IsMouseButtonDown(rl);
            if (down) _feed.Down(key);
            int b = (int)rl, presses = MouseButtonTap.Presses(b);
            if (b < _mousePresses.Length && presses != _mousePresses[b])
            {
                _mousePresses[b] = presses;
                _feed.SawPress(key);
            }
        }

        var mouse = Raylib.GetMousePosition();
        input.SetMousePosition(mouse);
        var delta = Raylib.GetMouseDelta();
        if (_skipNextDelta) { _skipNextDelta = false; delta = Vector2.Zero; }
        input.MoveMouse(delta);
        input.Scroll(Raylib.GetMouseWheelMove());

        if (_mouseAsTouch)
        {
            // A click shorter than a frame is a touch of one frame too.
            bool down = Raylib.IsMouseButtonDown(MouseButton.Left) || (!_touching && _feed.Saw(Key.Mouse0));
            if (down && !_touching) input.TouchDown(0, mouse);
            else if (down) input.TouchMove(0, mouse);
            else if (_touching) input.TouchUp(0);
            _touching = down;
        }
        PollGamepad(input);
        _feed.Apply(input);
        ApplyCursor(runtime.Screen);
    }

    private void PollGamepad(Engine.Input input)
    {
        bool pad = Raylib.IsGamepadAvailable(0);
        input.GamepadConnected = pad;
        if (!pad)
        {
            input.LeftStick = input.RightStick = Vector2.Zero;
            return;
        }
        // Raylib's stick y grows downwards; ours grows up.
        input.LeftStick = DeadZone(new Vector2(Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftX), -Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftY)));
        input.RightStick = DeadZone(new Vector2(Raylib.GetGamepadAxisMovement(0, GamepadAxis.RightX), -Raylib.GetGamepadAxisMovement(0, GamepadAxis.RightY)));
        foreach (var (rl, key) in KeyMap.Gamepad) if (Raylib.IsGamepadButtonDown(0, rl)) _feed.Down(key);
    }

    /// <summary>
    /// Judged on the stick's length, not per axis: (0.12, 0.12) is 0.17 long and passes unchanged,
    /// (0.1, 0.1) is 0.14 and becomes zero.
    /// </summary>
    private static Vector2 DeadZone(Vector2 v) => v.Length() < StickDeadZone ? Vector2.Zero : v;

    private void ApplyCursor(Engine.Screen screen)
    {
        if (screen.CursorLocked != _cursorLocked)
        {
            _cursorLocked = screen.CursorLocked;
            if (_cursorLocked) Raylib.DisableCursor(); else Raylib.EnableCursor();
            _skipNextDelta = true;
        }
        // DisableCursor already hides a locked cursor, so visibility is matched only while
        // unlocked.
        if (!_cursorLocked)
        {
            if (screen.CursorVisible && Raylib.IsCursorHidden()) Raylib.ShowCursor();
            else if (!screen.CursorVisible && !Raylib.IsCursorHidden()) Raylib.HideCursor();
        }
    }
}
