namespace Leyuan.Engine;

/// <summary>Plays one haptic; the desktop host maps it to gamepad rumble where there is a pad.</summary>
public interface IHaptics
{
    void Play(HapticKind kind);
}
