using System.Globalization;
using System.Numerics;
using Leyuan.Engine;
using Raylib_cs;

namespace Leyuan.Desktop;

/// <summary>
/// Draws text with the small set of tags the game's labels use: &lt;br&gt;, &lt;size=N&gt;, &lt;#RRGGBB&gt;,
/// &lt;color=#RRGGBB&gt;, &lt;/color&gt;, &lt;b&gt;, &lt;/b&gt; and &lt;/font&gt; (ends the size). Sizes are pixels
/// at the 1080-pixel reference height and are scaled by <c>scale</c>. Layouts are kept per string, so drawing
/// the same text again allocates nothing.
/// </summary>
internal sealed class TextPainter
{
    private struct Run
    {
        public string Text;
        public float Size;   // reference pixels
        public Engine.Color? Color;
        public bool Bold;
    }

    private sealed class Layout
    {
        public readonly List<List<Run>> Lines = new();
    }

    private const float Spacing = 0f;
    private readonly FontBank _fonts;
    private readonly Dictionary<(string, float), Layout> _layouts = new();

    public TextPainter(FontBank fonts) => _fonts = fonts;

    /// <summary>Draws centred on <paramref name="centre"/>; returns the block's size in pixels.</summary>
    public Vector2 DrawCentred(string text, Vector2 centre, float size, float scale, Engine.Color color, bool outline)
    {
        var layout = GetLayout(text, size);
        var block = Measure(layout, scale);
        float y = centre.Y - block.Y / 2;
        foreach (var line in layout.Lines)
        {
            var lineSize = MeasureLine(line, scale);
            float x = centre.X - lineSize.X / 2;
            foreach (var run in line)
            {
                float px = run.Size * scale;
                var font = _fonts.Get(px, run.Bold);
                var runSize = Raylib.MeasureTextEx(font, run.Text, px, Spacing);
                var pos = new Vector2(x, y + (lineSize.Y - runSize.Y)); // runs share a baseline at the bottom
                var c = RaylibMath.ToRaylib(run.Color ?? color);
                if (outline)
                {
                    var shade = new Raylib_cs.Color((byte)0, (byte)0, (byte)0, (byte)(c.A * 0.6f));
                    float o = MathF.Max(1f, px / 22f);
                    Raylib.DrawTextEx(font, run.Text, pos + new Vector2(o, o), px, Spacing, shade);
                }
                Raylib.DrawTextEx(font, run.Text, pos, px, Spacing, c);
                x += runSize.X;
            }
            y += lineSize.Y;
        }
        return block;
    }

    private Vector2 Measure(Layout layout, float scale)
    {
        var total = Vector2.Zero;
        foreach (var line in layout.Lines)
        {
            var s = MeasureLine(line, scale);
            total.X = MathF.Max(total.X, s.X);
            total.Y += s.Y;
        }
        return total;
    }

    private Vector2 MeasureLine(List<Run> line, float scale)
    {
        var total = Vector2.Zero;
        foreach (var run in line)
        {
            float px = run.Size * scale;
            var s = Raylib.MeasureTextEx(_fonts.Get(px, run.Bold), run.Text, px, Spacing);
            total.X += s.X;
            total.Y = MathF.Max(total.Y, s.Y);
        }
        return total;
    }

    private Layout GetLayout(string text, float size)
    {
        if (_layouts.TryGetValue((text, size), out var layout)) return layout;
        layout = Parse(text, size);
        if (_layouts.Count > 512) _layouts.Clear();
        _layouts[(text, size)] = layout;
        return layout;
    }

    private static Layout Parse(string text, float baseSize)
    {
        var layout = new Layout();
        var line = new List<Run>();
        float size = baseSize;
        Engine.Color? color = null;
        bool bold = false;
        int i = 0;
        var sb = new System.Text.StringBuilder();
        void Flush()
        {
            if (sb.Length > 0) line.Add(new Run { Text = sb.ToString(), Size = size, Color = color, Bold = bold });
            sb.Clear();
        }
        while (i < text.Length)
        {
            if (text[i] == '<')
            {
                int end = text.IndexOf('>', i);
                if (end > i)
                {
                    var tag = text.Substring(i + 1, end - i - 1).Trim();
                    Flush(); // the text so far keeps the style it was written in
                    if (ApplyTag(tag, baseSize, ref size, ref color, ref bold, out bool lineBreak))
                    {
                        if (lineBreak) { layout.Lines.Add(line); line = new List<Run>(); }
                        i = end + 1;
                        continue;
                    }
                }
            }
            if (text[i] == '\n') { Flush(); layout.Lines.Add(line); line = new List<Run>(); i++; continue; }
            sb.Append(text[i++]);
        }
        Flush();
        layout.Lines.Add(line);
        return layout;
    }

    private static bool ApplyTag(string tag, float baseSize, ref float size, ref Engine.Color? color, ref bool bold, out bool lineBreak)
    {
        lineBreak = false;
        var t = tag.ToLowerInvariant();
        if (t is "br" or "br/" or "br /") { lineBreak = true; return true; }
        if (t is "/size" or "/font") { size = baseSize; return true; }
        if (t == "b") { bold = true; return true; }
        if (t == "/b") { bold = false; return true; }
        if (t == "/color") { color = null; return true; }
        if (t.StartsWith("size=", StringComparison.Ordinal))
        {
            var v = t[5..].Trim('"').TrimEnd('%');
            if (float.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out var s)) { size = s; return true; }
            return false;
        }
        var hex = t.StartsWith("color=", StringComparison.Ordinal) ? t[6..].Trim('"') : t;
        if (hex.StartsWith('#') && Engine.Color.TryParseHex(hex, out var c)) { color = c; return true; }
        return false;
    }
}
