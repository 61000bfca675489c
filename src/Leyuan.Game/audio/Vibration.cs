using Leyuan.Engine;

namespace Leyuan.Game.Audio;

/// <summary>The game's one way to the haptics: one haptic of a kind, no plain-vibration fallback.</summary>
public sealed class Vibration : Component
{
    public static void Vibrate(Runtime runtime, HapticKind kind) => runtime.Haptics.Play(kind);
}
