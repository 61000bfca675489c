using System.Numerics;
using Leyuan.Engine;
using Raylib_cs;

namespace Leyuan.Desktop;

/// <summary>Reads Raylib's keyboard, mouse and first gamepad into the runtime's input each frame, and applies cursor lock.</summary>
internal sealed class DesktopInput
{
    private const float StickDeadZone = 0.15f;
    private readonly bool _mouseAsTouch;
    private bool _cursorLocked;
    private bool _skipNextDelta; // the first delta after a lock change is a jump, not a movement
    private bool _touching;

    public DesktopInput(bool mouseAsTouch) => _mouseAsTouch = mouseAsTouch;

    public void Poll(Runtime runtime)
    {
        var input = runtime.Input;
        input.BeginFrame();
        input.MouseAsTouch = _mouseAsTouch;
        foreach (var (rl, key) in KeyMap.Keyboard)
        {
            if (Raylib.IsKeyDown(rl)) input.KeyDown(key);
            else if (input.GetKey(key) && !IsHeldByOther(rl, key)) input.KeyUp(key);
        }

        var mouse = Raylib.GetMousePosition();
        input.SetMousePosition(mouse);
        var delta = Raylib.GetMouseDelta();
        if (_skipNextDelta) { _skipNextDelta = false; delta = Vector2.Zero; }
        input.MoveMouse(delta);
        input.Scroll(Raylib.GetMouseWheelMove());

        if (_mouseAsTouch)
        {
            bool down = Raylib.IsMouseButtonDown(MouseButton.Left);
            if (down && !_touching) input.TouchDown(0, mouse);
            else if (down) input.TouchMove(0, mouse);
            else if (_touching) input.TouchUp(0);
            _touching = down;
        }
        foreach (var (rl, key) in KeyMap.Mouse)
        {
            if (Raylib.IsMouseButtonDown(rl)) input.KeyDown(key); else input.KeyUp(key);
        }

        PollGamepad(input);
        ApplyCursor(runtime.Screen);
    }

    // Two Raylib keys (Enter and keypad Enter) feed one of ours: release only when neither is held.
    private static bool IsHeldByOther(KeyboardKey rl, Key key)
    {
        foreach (var (other, k) in KeyMap.Keyboard)
            if (k == key && other != rl && Raylib.IsKeyDown(other)) return true;
        return false;
    }

    private static void PollGamepad(Engine.Input input)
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
        foreach (var (rl, key) in KeyMap.Gamepad)
        {
            if (Raylib.IsGamepadButtonDown(0, rl)) input.KeyDown(key); else input.KeyUp(key);
        }
    }

    private static Vector2 DeadZone(Vector2 v) => v.Length() < StickDeadZone ? Vector2.Zero : v;

    private void ApplyCursor(Engine.Screen screen)
    {
        if (screen.CursorLocked != _cursorLocked)
        {
            _cursorLocked = screen.CursorLocked;
            if (_cursorLocked) Raylib.DisableCursor(); else Raylib.EnableCursor();
            _skipNextDelta = true;
        }
        if (!_cursorLocked)
        {
            if (screen.CursorVisible && Raylib.IsCursorHidden()) Raylib.ShowCursor();
            else if (!screen.CursorVisible && !Raylib.IsCursorHidden()) Raylib.HideCursor();
        }
    }
}
