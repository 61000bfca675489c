using Leyuan.Engine;
using Raylib_cs;

namespace Leyuan.Desktop;

/// <summary>Haptics on the desktop: rumbles the first gamepad when one is connected, else does nothing.</summary>
internal sealed class GamepadRumble : IHaptics
{
    /// <summary>Motor strength 0..1 and seconds for each kind of haptic.</summary>
    public static (float strength, float seconds) Pattern(HapticKind kind) => kind switch
    {
        HapticKind.Selection => (0.15f, 0.03f),
        HapticKind.Light or HapticKind.Soft => (0.25f, 0.05f),
        HapticKind.Medium => (0.5f, 0.08f),
        HapticKind.Heavy or HapticKind.Rigid => (0.9f, 0.12f),
        HapticKind.Success => (0.4f, 0.15f),
        HapticKind.Warning => (0.6f, 0.2f),
        HapticKind.Failure => (1f, 0.3f),
        _ => (0f, 0f),
    };

    public void Play(HapticKind kind)
    {
        var (strength, seconds) = Pattern(kind);
        if (strength > 0) Rumble(strength, seconds);
    }

    /// <summary>Rumbles both motors at <paramref name="strength"/> (0..1) for <paramref name="seconds"/>.</summary>
    public bool Rumble(float strength, float seconds)
    {
        if (!Raylib.IsGamepadAvailable(0)) return false;
        float s = Math.Clamp(strength, 0f, 1f);
        Raylib.SetGamepadVibration(0, s, s, MathF.Max(0f, seconds));
        return true;
    }
}
