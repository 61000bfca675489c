namespace Leyuan.Engine;

/// <summary>The default haptics: feels like nothing, remembers the last request and counts them.</summary>
public sealed class RecordingHaptics : IHaptics
{
    public HapticKind Last { get; private set; } = HapticKind.None;
    public int Count { get; private set; }

    public void Play(HapticKind kind)
    {
        if (kind == HapticKind.None) return;
        Last = kind;
        Count++;
    }
}
