using System.Numerics;

namespace Leyuan.Engine;

/// <summary>
/// A text label with rich-text markup; the parse is kept until the text changes. A label with a <see cref="TextId"/>
/// shows that text of the language tables and follows a switch of language; code that writes <see cref="Text"/>
/// itself leaves the id empty.
/// </summary>
public sealed class UILabel : UIGraphic, ITextResolved
{
    /// <summary>What the label shows (resolved from <see cref="TextId"/> when that is set).</summary>
    [ShownText(nameof(TextId))] public string Text = "";
    /// <summary>The text of the language tables to show; empty when code sets <see cref="Text"/>.</summary>
    [TextId] public string TextId = "";
    /// <summary>Font size in canvas units (a run's &lt;size=N&gt; overrides it).</summary>
    public float FontSize = 36f;
    public TextAlignment Alignment = TextAlignment.Center;
    public bool Bold;
    /// <summary>Line height as a multiple of the line's largest size.</summary>
    public float LineSpacing = 1.2f;

    private readonly RichTextCache _cache = new();


    public UILabel() { HitTarget = false; }

    protected override void OnCreate()
    {
        base.OnCreate();
        Resolve();
    }

    internal override void OnFilled() => Resolve();

    void ITextResolved.ResolveText() => Resolve();

    /// <summary>Shows the text <paramref name="id"/> of the language tables from now on, in every language.</summary>
    public void ShowText(string id)
    {
        TextId = id;
        if (Object != null) Text = Runtime.Texts.Get(id);
    }

    /// <summary>
    /// Takes the text of the language tables, parsed now: a panel that first shows in play (a result screen at a
    /// battle's end) finds its parse made, and showing it allocates nothing.
    /// </summary>
    private void Resolve()
    {
        if (TextId.Length == 0) return;
        Text = Runtime.Texts.Get(TextId);
        _cache.Get(Text);
    }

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
