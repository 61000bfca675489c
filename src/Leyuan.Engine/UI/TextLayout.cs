using System.Numerics;

namespace Leyuan.Engine;

/// <summary>Line sizes of parsed rich text; the same rules serve layout headless and drawing on the desktop.</summary>
public static class TextLayout
{
    /// <summary>Width and height of one line (height = largest run size × line spacing; an empty line has the base size).</summary>
    public static Vector2 MeasureLine(RichText text, int line, float baseSize, bool bold, float lineSpacing, ITextMeasurer measurer)
    {
        float w = 0, size = 0;
        var runs = text.Runs;
        for (int i = 0; i < runs.Count; i++)
        {
            var r = runs[i];
            if (r.Line != line) continue;
            float s = r.Size > 0 ? r.Size : baseSize;
            w += measurer.MeasureWidth(r.Text, s, bold || r.Bold);
            if (s > size) size = s;
        }
        if (size == 0) size = baseSize;
        return new Vector2(w, size * lineSpacing);
    }

    /// <summary>The size of the whole text; <paramref name="lineSizes"/>, when given, receives each line's size.</summary>
    public static Vector2 Measure(RichText text, float baseSize, bool bold, float lineSpacing, ITextMeasurer measurer, Span<Vector2> lineSizes)
    {
        float w = 0, h = 0;
        for (int l = 0; l < text.LineCount; l++)
        {
            var s = MeasureLine(text, l, baseSize, bold, lineSpacing, measurer);
            if (l < lineSizes.Length) lineSizes[l] = s;
            if (s.X > w) w = s.X;
            h += s.Y;
        }
        return new Vector2(w, h);
    }
}
