namespace Leyuan.Engine;

/// <summary>
/// Keeps the parse of the text a label shows and of the few texts it showed last, so a label re-parses only when its text
/// changes to something new: one that goes back and forth between a few texts (a health number between "0" and "100")
/// parses each of them once.
/// </summary>
public sealed class RichTextCache
{
    /// <summary>Earlier parses kept besides the current one.</summary>
    public const int Kept = 4;

    private readonly RichText?[] _recent = new RichText?[Kept];
    private int _next;
    private RichText? _parsed;

    public int ParseCount { get; private set; }

    public RichText Get(string text)
    {
        if (_parsed != null && Shows(_parsed, text)) return _parsed;
        for (int i = 0; i < _recent.Length; i++)
        {
            var kept = _recent[i];
            if (kept != null && Shows(kept, text)) return _parsed = kept;
        }
        _parsed = RichText.Parse(text);
        ParseCount++;
        _recent[_next] = _parsed;
        _next = (_next + 1) % _recent.Length;
        return _parsed;
    }

    /// <summary>Takes a parse made elsewhere as the parse of its source text.</summary>
    public void Keep(RichText parsed) => _parsed = parsed;

    private static bool Shows(RichText parsed, string text) => ReferenceEquals(parsed.Source, text) || parsed.Source == text;
}
