/*
 * Turns polled device state into key, mouse, touch and stick input for the runtime, once per Poll.
 * Poll rebuilds the set of keys that are down from the KeyMap tables, with PollGamepad adding the
 * pad's buttons, then compares it with the keys held before and passes on only the changes.
 * ApplyCursor comes last and makes the window's cursor follow the runtime's screen settings, so a
 * lock asked for during a game step takes effect at the next Poll.
 */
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
    /// <summary>
    /// Rebuilt in each Poll; two physical keys may share an entry, so Enter stays down until both
    /// Enter keys are up.
    /// </summary>
    private readonly bool[] _down = new bool[(int)Key.Count];
    private readonly bool[] _held = new bool[(int)Key.Count];

    public DesktopInput(bool mouseAsTouch) => _mouseAsTouch = mouseAsTouch;

    public void Poll(Runtime runtime)
    {
        var input = runtime.Input;
        input.BeginFrame();
        input.MouseAsTouch = _mouseAsTouch;
        Array.Clear(_down);
        foreach (var (rl, key) in KeyMap.Keyboard) if (Raylib.IsKeyDown(rl)) _down[(int)key] = true;
        foreach (var (rl, key) in KeyMap.Mouse) if (Raylib.IsMouseButtonDown(rl)) _down[(int)key] = true;

        var mouse = Raylib.GetMousePosition();
        input.SetMousePosition(mouse);
        var delta = Raylib.GetMouseDelta();
        // ApplyCursor sets the flag at the end of a Poll, so the delta dropped is the next Poll's.
        if (_skipNextDelta) { _skipNextDelta = false; delta = Vector2.Zero; }
        input.MoveMouse(delta);
        input.Scroll(Raylib.GetMouseWheelMove());

        if (_mouseAsTouch)
        {
            bool down = Raylib.IsMouseButtonDown(MouseButton.Left);
            // Down, down, up over three polls gives TouchDown, TouchMove, TouchUp.
            if (down && !_touching) input.TouchDown(0, mouse);
            else if (down) input.TouchMove(0, mouse);
            else if (_touching) input.TouchUp(0);
            _touching = down;
        }
        PollGamepad(input);
        // Only keys this device pressed are released by it, so scripted input can hold keys too.
        for (int k = 1; k < _down.Length; k++)
        {
            if (_down[k] && !_held[k]) { input.KeyDown((Key)k); _held[k] = true; }
            else if (!_down[k] && _held[k]) { input.KeyUp((Key)k); _held[k] = false; }
        }
        ApplyCursor(runtime.Screen);
    }

    private void PollGamepad(Engine.Input input)
    {
        bool pad = Raylib.IsGamepadAvailable(0);
        input.GamepadConnected = pad;
        if (!pad)
        {
            // Held pad buttons need no handling here: nothing marks them down, so Poll releases
            // them.
            input.LeftStick = input.RightStick = Vector2.Zero;
            return;
        }
        // Raylib's stick y grows downwards; ours grows up.
        input.LeftStick = DeadZone(new Vector2(Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftX), -Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftY)));
        input.RightStick = DeadZone(new Vector2(Raylib.GetGamepadAxisMovement(0, GamepadAxis.RightX), -Raylib.GetGamepadAxisMovement(0, GamepadAxis.RightY)));
        foreach (var (rl, key) in KeyMap.Gamepad) if (Raylib.IsGamepadButtonDown(0, rl)) _down[(int)key] = true;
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
