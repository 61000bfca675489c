namespace Leyuan.Engine;

/// <summary>Measures text for layout; the desktop host installs one backed by the real font.</summary>
public interface ITextMeasurer
{
    /// <summary>Advance width of <paramref name="text"/> at <paramref name="fontSize"/> (same units as the size).</summary>
    float MeasureWidth(string text, float fontSize, bool bold);
}
