namespace Leyuan.Engine;

/// <summary>Keeps the parse of the last text it was given, so a label re-parses only when its text changes.</summary>
public sealed class RichTextCache
{
    private RichText? _parsed;

    public int ParseCount { get; private set; }

    public RichText Get(string text)
    {
        if (_parsed == null || !ReferenceEquals(_parsed.Source, text) && _parsed.Source != text)
        {
            _parsed = RichText.Parse(text);
            ParseCount++;
        }
        return _parsed;
    }
}
