namespace Leyuan.Engine;

/// <summary>A font-free measurer: narrow characters half the size wide, East Asian wide characters the full size; bold 5 % wider.</summary>
public sealed class HeadlessTextMeasurer : ITextMeasurer
{
    public float MeasureWidth(string text, float fontSize, bool bold)
    {
        float w = 0;
        foreach (char c in text) w += IsWide(c) ? 1f : 0.5f;
        return w * fontSize * (bold ? 1.05f : 1f);
    }

    private static bool IsWide(char c) =>
        c >= '\u1100' && (c <= '\u115F' || c >= '\u2E80' && c <= '\uA4CF' || c >= '\uAC00' && c <= '\uD7A3' || c >= '\uF900' && c <= '\uFAFF' || c >= '\uFF00' && c <= '\uFF60');
}
