/*
 * Splits marked-up text into styled runs in one left-to-right pass. Parse creates the object and
 * calls Build, which gathers characters in a buffer and offers each bracketed piece to ApplyTag. A
 * recognised tag first flushes the buffer as a run in the style in force so far, then changes the
 * style or line, so that order must hold. Size and colour are stacks and bold is a counter, so
 * nested tags restore the outer style when closed.
 */
namespace Leyuan.Engine;

/// <summary>
/// Parsed rich text: runs in reading order, each on a line. Tags: &lt;br&gt; (new line), &lt;size=N&gt; … &lt;/size&gt; or &lt;/font&gt;,
/// &lt;#RRGGBB&gt; or &lt;color=#RRGGBB&gt; … &lt;/color&gt;, &lt;b&gt; … &lt;/b&gt;. A tag it does not know stays in the text as written.
/// </summary>
public sealed class RichText
{
    private readonly List<TextRun> _runs = new();

    private RichText(string source) { Source = source; }

    public string Source { get; }
    public IReadOnlyList<TextRun> Runs => _runs;
    public int LineCount { get; private set; }
    /// <summary>The text without tags, lines joined by '\n'.</summary>
    public string PlainText { get; private set; } = "";

    public static RichText Parse(string text)
    {
        var rt = new RichText(text);
        rt.Build();
        return rt;
    }

    private void Build()
    {
        var sizes = new Stack<float>();
        var colors = new Stack<Color>();
        int bold = 0, line = 0;
        var sb = new System.Text.StringBuilder();
        var plain = new System.Text.StringBuilder();
        string s = Source;

        void Flush()
        {
            // Adjacent tags make no empty runs. A blank line therefore has no run at all and shows
            // up only in LineCount.
            if (sb.Length == 0) return;
            bool hasColor = colors.Count > 0;
            // With no size tag open the size is 0, and with no colour open White is only a filler,
            // marked by HasColor false.
            _runs.Add(new TextRun(sb.ToString(), sizes.Count > 0 ? sizes.Peek() : 0f, hasColor ? colors.Peek() : Color.White, hasColor, bold > 0, line));
            sb.Clear();
        }

        int i = 0;
        while (i < s.Length)
        {
            char c = s[i];
            if (c == '\n') { Flush(); line++; plain.Append('\n'); i++; continue; }
            if (c == '<')
            {
                int end = s.IndexOf('>', i + 1);
                if (end > i)
                {
                    var tag = s.AsSpan(i + 1, end - i - 1);
                    if (ApplyTag(tag, sizes, colors, ref bold, ref line, Flush, plain))
                    {
                        i = end + 1;
                        continue;
                    }
                }
            }
            // For a rejected tag only the '<' is kept and scanning resumes just after it, so in
            // "<x<b>" the "<b>" still takes effect.
            sb.Append(c);
            plain.Append(c);
            i++;
        }
        Flush();
        // Line indexes start at 0, so "a<br>" has two lines and empty text has one.
        LineCount = line + 1;
        PlainText = plain.ToString();
    }

    private static bool ApplyTag(ReadOnlySpan<char> tag, Stack<float> sizes, Stack<Color> colors, ref int bold, ref int line, Action flush, System.Text.StringBuilder plain)
    {
        if (tag.Equals("br", StringComparison.OrdinalIgnoreCase) || tag.Equals("br/", StringComparison.OrdinalIgnoreCase))
        {
            flush(); line++; plain.Append('\n'); return true;
        }
        if (tag.Equals("b", StringComparison.OrdinalIgnoreCase)) { flush(); bold++; return true; }
        // A closing tag with nothing open is still consumed, so it never shows as text.
        if (tag.Equals("/b", StringComparison.OrdinalIgnoreCase)) { flush(); if (bold > 0) bold--; return true; }
        if (tag.Equals("/color", StringComparison.OrdinalIgnoreCase)) { flush(); if (colors.Count > 0) colors.Pop(); return true; }
        if (tag.Equals("/size", StringComparison.OrdinalIgnoreCase) || tag.Equals("/font", StringComparison.OrdinalIgnoreCase))
        {
            flush(); if (sizes.Count > 0) sizes.Pop(); return true;
        }
        if (tag.StartsWith("size=", StringComparison.OrdinalIgnoreCase))
        {
            var v = tag[5..].Trim('"');
            // Rejected before the flush, leaving the state untouched; 0 is refused because it
            // means no size in a run.
            if (!float.TryParse(v, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out var size) || size <= 0) return false;
            flush(); sizes.Push(size); return true;
        }
        ReadOnlySpan<char> hex = default;
        if (tag.StartsWith("color=", StringComparison.OrdinalIgnoreCase)) hex = tag[6..].Trim('"');
        else if (tag.Length > 0 && tag[0] == '#') hex = tag;
        if (hex.Length > 0 && Color.TryParseHex(hex.ToString(), out var col))
        {
            flush(); colors.Push(col); return true;
        }
        return false;
    }
}
