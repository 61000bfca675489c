namespace Leyuan.Engine;

/// <summary>Keyboard keys and mouse buttons (Mouse0 left, Mouse1 right, Mouse2 middle).</summary>
public enum Key
{
    None = 0,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Alpha0, Alpha1, Alpha2, Alpha3, Alpha4, Alpha5, Alpha6, Alpha7, Alpha8, Alpha9,
    Space, Enter, Escape, Tab, Backspace, Delete,
    LeftShift, RightShift, LeftControl, RightControl, LeftAlt, RightAlt,
    Up, Down, Left, Right,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
    Minus, Equals, Comma, Period, Slash,
    Mouse0, Mouse1, Mouse2,
    // Gamepad buttons, mapped by the host from the first pad.
    PadA, PadB, PadX, PadY, PadLeftBumper, PadRightBumper, PadLeftTrigger, PadRightTrigger, PadStart, PadBack, PadLeftStick, PadRightStick,
    PadUp, PadDown, PadLeft, PadRight,
    Count,
}

public static class KeyNames
{
    /// <summary>Parses a key name as scripts and settings write it ("W", "Space", "Mouse0", "1").</summary>
    public static bool TryParse(string name, out Key key)
    {
        if (name.Length == 1 && char.IsAsciiDigit(name[0])) { key = Key.Alpha0 + (name[0] - '0'); return true; }
        if (name.Equals("Return", StringComparison.OrdinalIgnoreCase)) { key = Key.Enter; return true; }
        if (Enum.TryParse(name, ignoreCase: true, out key) && key != Key.Count && Enum.IsDefined(key)) return true;
        key = Key.None;
        return false;
    }
}
