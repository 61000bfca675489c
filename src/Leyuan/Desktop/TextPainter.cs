using System.Numerics;
using Leyuan.Engine;
using Raylib_cs;

namespace Leyuan.Desktop;

/// <summary>
/// Draws parsed rich text (<see cref="RichText"/>: lines of runs with their own size, colour and weight) in the
/// bundled font, placed in a box by an alignment. Run sizes are multiplied by the scale; a run without a size uses
/// the base size. Measuring and drawing go glyph by glyph, so a frame of text allocates nothing.
/// </summary>
internal sealed class TextPainter : ITextMeasurer
{
    private const int MaxLines = 32;
    private readonly FontBank _fonts;
    private readonly Vector2[] _lineSizes = new Vector2[MaxLines];

    public TextPainter(FontBank fonts) => _fonts = fonts;

    /// <summary>For the UI's layout: the width in the same units as the size.</summary>
    public float MeasureWidth(string text, float fontSize, bool bold) => _fonts.Measure(text, fontSize, bold);

    public void Draw(in UIDrawItem item)
    {
        if (item.Text == null) return;
        DrawText(item.Text, item.Rect, item.Alignment, item.FontSize, item.Scale, item.Bold, item.LineSpacing, item.Color, outline: false);
    }

    /// <summary>Starts making the atlases the text of <paramref name="item"/> will be drawn from (see <see cref="FontBank.Prefetch"/>).</summary>
    public void Prefetch(in UIDrawItem item)
    {
        if (item.Text == null) return;
        var runs = item.Text.Runs;
        for (int i = 0; i < runs.Count; i++) _fonts.Prefetch(runs[i].Size > 0 ? runs[i].Size * item.Scale : item.FontSize, item.Bold || runs[i].Bold);
    }

    /// <summary>Draws centred on a point; returns the block's size in pixels.</summary>
    public Vector2 DrawCentred(RichText text, Vector2 centre, float basePx, float scale, Engine.Color color, bool outline) =>
        DrawText(text, new RectF(centre.X, centre.Y, 0, 0), TextAlignment.Center, basePx, scale, false, 1.15f, color, outline);

    /// <summary>The size in pixels <see cref="DrawCentred"/> would give the block.</summary>
    public Vector2 MeasureCentred(RichText text, float basePx, float scale)
    {
        int lines = Math.Min(text.LineCount, MaxLines);
        var total = Vector2.Zero;
        for (int l = 0; l < lines; l++)
        {
            var s = MeasureLine(text, l, basePx, scale, false, 1.15f);
            total.X = MathF.Max(total.X, s.X);
            total.Y += s.Y;
        }
        return total;
    }

    public Vector2 DrawText(RichText text, RectF box, TextAlignment align, float basePx, float scale, bool bold,
        float lineSpacing, Engine.Color color, bool outline)
    {
        int lines = Math.Min(text.LineCount, MaxLines);
        var total = Vector2.Zero;
        for (int l = 0; l < lines; l++)
        {
            var s = MeasureLine(text, l, basePx, scale, bold, lineSpacing);
            _lineSizes[l] = s;
            total.X = MathF.Max(total.X, s.X);
            total.Y += s.Y;
        }
        float fx = align is TextAlignment.TopLeft or TextAlignment.Left or TextAlignment.BottomLeft ? 0
            : align is TextAlignment.TopRight or TextAlignment.Right or TextAlignment.BottomRight ? 1 : 0.5f;
        float fy = align is TextAlignment.TopLeft or TextAlignment.Top or TextAlignment.TopRight ? 0
            : align is TextAlignment.BottomLeft or TextAlignment.Bottom or TextAlignment.BottomRight ? 1 : 0.5f;
        float y = box.Y + (box.Height - total.Y) * fy;
        var runs = text.Runs;
        for (int l = 0; l < lines; l++)
        {
            var size = _lineSizes[l];
            float x = box.X + (box.Width - size.X) * fx;
            float lineMax = size.Y / lineSpacing;
            for (int i = 0; i < runs.Count; i++)
            {
                var r = runs[i];
                if (r.Line != l) continue;
                float px = r.Size > 0 ? r.Size * scale : basePx;
                bool b = bold || r.Bold;
                // Runs of one line share a baseline, about 0.8 of the way down the largest.
                float top = y + (size.Y - lineMax) * 0.5f + (lineMax - px) * 0.8f;
                x = DrawRun(r.Text, new Vector2(x, top), px, b, RaylibMath.ToRaylib(r.HasColor ? r.Color with { A = r.Color.A * color.A } : color), outline);
            }
            y += size.Y;
        }
        return total;
    }

    private Vector2 MeasureLine(RichText text, int line, float basePx, float scale, bool bold, float lineSpacing)
    {
        float w = 0, h = 0;
        var runs = text.Runs;
        for (int i = 0; i < runs.Count; i++)
        {
            var r = runs[i];
            if (r.Line != line) continue;
            float px = r.Size > 0 ? r.Size * scale : basePx;
            w += _fonts.Measure(r.Text, px, bold || r.Bold);
            h = MathF.Max(h, px);
        }
        if (h == 0) h = basePx;
        return new Vector2(w, h * lineSpacing);
    }

    private float DrawRun(string text, Vector2 pos, float px, bool bold, Raylib_cs.Color c, bool outline)
    {
        var font = _fonts.Get(px, bold);
        float k = px / font.BaseSize;
        var shade = new Raylib_cs.Color((byte)0, (byte)0, (byte)0, (byte)(c.A * 0.6f));
        float o = MathF.Max(1f, px / 22f);
        foreach (var rune in text.EnumerateRunes())
        {
            int cp = rune.Value;
            if (cp != ' ')
            {
                if (outline) Raylib.DrawTextCodepoint(font, cp, pos + new Vector2(o, o), px, shade);
                Raylib.DrawTextCodepoint(font, cp, pos, px, c);
            }
            pos.X += FontBank.Advance(font, cp) * k;
        }
        return pos.X;
    }
}
