/*
 * Translates Raylib input codes into the engine's Key values. Keyboard, Mouse and Gamepad are pair
 * tables that can be walked to poll a device, while FromRaylib goes straight from one keyboard
 * code to its Key by array index. That array is derived from the Keyboard table when the type
 * initialises, so a keyboard key is added in Build alone.
 */
using Leyuan.Engine;
using Raylib_cs;

namespace Leyuan.Desktop;

/// <summary>Which Raylib key, mouse button and gamepad button stands for each of our <see cref="Key"/>s.</summary>
internal static class KeyMap
{
    /// <summary>
    /// Must stay above ByCode: static initialisers run in textual order and BuildByCode walks this
    /// table, which would still be null if the two were swapped.
    /// </summary>
    public static readonly (KeyboardKey raylib, Key key)[] Keyboard = Build();

    /// <summary>Our key for a Raylib key code (as <c>GetKeyPressed</c> returns it), <see cref="Key.None"/> for keys we do not use.</summary>
    public static Key FromRaylib(int code) => (uint)code < (uint)ByCode.Length ? ByCode[code] : Key.None;

    private static readonly Key[] ByCode = BuildByCode();

    private static Key[] BuildByCode()
    {
        int max = 0;
        foreach (var (rl, _) in Keyboard) max = Math.Max(max, (int)rl);
        // One slot for each code up to the largest one mapped. Codes in the gaps keep
        // default(Key), so FromRaylib relies on Key.None being the zero value. Its unsigned
        // comparison also rejects negative codes, since -1 becomes a huge number.
        var map = new Key[max + 1];
        foreach (var (rl, key) in Keyboard) map[(int)rl] = key;
        return map;
    }

    public static readonly (MouseButton raylib, Key key)[] Mouse =
    {
        (MouseButton.Left, Key.Mouse0), (MouseButton.Right, Key.Mouse1), (MouseButton.Middle, Key.Mouse2),
    };

    public static readonly (GamepadButton raylib, Key key)[] Gamepad =
    {
        (GamepadButton.RightFaceDown, Key.PadA), (GamepadButton.RightFaceRight, Key.PadB),
        (GamepadButton.RightFaceLeft, Key.PadX), (GamepadButton.RightFaceUp, Key.PadY),
        (GamepadButton.LeftTrigger1, Key.PadLeftBumper), (GamepadButton.RightTrigger1, Key.PadRightBumper),
        (GamepadButton.LeftTrigger2, Key.PadLeftTrigger), (GamepadButton.RightTrigger2, Key.PadRightTrigger),
        (GamepadButton.MiddleRight, Key.PadStart), (GamepadButton.MiddleLeft, Key.PadBack),
        (GamepadButton.LeftThumb, Key.PadLeftStick), (GamepadButton.RightThumb, Key.PadRightStick),
        (GamepadButton.LeftFaceUp, Key.PadUp), (GamepadButton.LeftFaceDown, Key.PadDown),
        (GamepadButton.LeftFaceLeft, Key.PadLeft), (GamepadButton.LeftFaceRight, Key.PadRight),
    };

    private static (KeyboardKey, Key)[] Build()
    {
        var list = new List<(KeyboardKey, Key)>();
        // Counting up works because letters, digits and function keys are consecutive in both
        // enums: i = 2 pairs C with C.
        for (int i = 0; i < 26; i++) list.Add((KeyboardKey.A + i, Key.A + i));
        for (int i = 0; i < 10; i++) list.Add((KeyboardKey.Zero + i, Key.Alpha0 + i));
        for (int i = 0; i < 12; i++) list.Add((KeyboardKey.F1 + i, Key.F1 + i));
        // Enter and KpEnter share one Key, so a Key can have more than one Raylib source.
        list.AddRange(new[]
        {
            (KeyboardKey.Space, Key.Space), (KeyboardKey.Enter, Key.Enter), (KeyboardKey.KpEnter, Key.Enter),
            (KeyboardKey.Escape, Key.Escape), (KeyboardKey.Tab, Key.Tab), (KeyboardKey.Backspace, Key.Backspace),
            (KeyboardKey.Delete, Key.Delete),
            (KeyboardKey.LeftShift, Key.LeftShift), (KeyboardKey.RightShift, Key.RightShift),
            (KeyboardKey.LeftControl, Key.LeftControl), (KeyboardKey.RightControl, Key.RightControl),
            (KeyboardKey.LeftAlt, Key.LeftAlt), (KeyboardKey.RightAlt, Key.RightAlt),
            (KeyboardKey.Up, Key.Up), (KeyboardKey.Down, Key.Down), (KeyboardKey.Left, Key.Left), (KeyboardKey.Right, Key.Right),
            (KeyboardKey.Minus, Key.Minus), (KeyboardKey.Equal, Key.Equals), (KeyboardKey.Comma, Key.Comma),
            (KeyboardKey.Period, Key.Period), (KeyboardKey.Slash, Key.Slash),
        });
        return list.ToArray();
    }
}
