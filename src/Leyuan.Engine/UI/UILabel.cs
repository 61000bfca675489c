using System.Numerics;

namespace Leyuan.Engine;

/// <summary>A text label with rich-text markup; the parse is kept until the text changes.</summary>
public sealed class UILabel : UIGraphic
{
    public string Text = "";
    /// <summary>Font size in canvas units (a run's &lt;size=N&gt; overrides it).</summary>
    public float FontSize = 36f;
    public TextAlignment Alignment = TextAlignment.Center;
    public bool Bold;
    /// <summary>Line height as a multiple of the line's largest size.</summary>
    public float LineSpacing = 1.2f;

    private readonly RichTextCache _cache = new();

    public UILabel() { HitTarget = false; }

    /// <summary>The parsed text (re-parsed only after <see cref="Text"/> changes).</summary>
    public RichText Parsed => _cache.Get(Text);

    /// <summary>Shows text parsed beforehand (<see cref="RichText.Parse"/>): no parse, nothing allocated.</summary>
    public void SetParsedText(RichText text)
    {
        Text = text.Source;
        _cache.Keep(text);
    }

    /// <summary>How many times the text was parsed (labels re-parse only when the text changes).</summary>
    public int ParseCount => _cache.ParseCount;

    /// <summary>The size the text needs, canvas units, measured by the UI's text measurer.</summary>
    public Vector2 PreferredSize => TextLayout.Measure(Parsed, FontSize, Bold, LineSpacing, Runtime.UI.Measurer, default);
}
