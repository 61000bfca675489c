using Raylib_cs;

namespace Leyuan.Desktop;

/// <summary>Haptics on the desktop: rumbles the first gamepad when one is connected, else does nothing.</summary>
internal sealed class GamepadRumble
{
    /// <summary>Rumbles both motors at <paramref name="strength"/> (0..1) for <paramref name="seconds"/>.</summary>
    public bool Rumble(float strength, float seconds)
    {
        if (!Raylib.IsGamepadAvailable(0)) return false;
        float s = Math.Clamp(strength, 0f, 1f);
        Raylib.SetGamepadVibration(0, s, s, MathF.Max(0f, seconds));
        return true;
    }
}
