using System.Runtime.CompilerServices;

namespace Leyuan.Engine;

/// <summary>
/// Keeps the parse of the last text it was given, so a label re-parses only when its text changes. Parses are
/// also shared by string object: a label that goes back to a text it (or another label) showed before, such as a
/// count from a table of made-once texts, finds the parse again instead of allocating a new one.
/// </summary>
public sealed class RichTextCache
{
    private static readonly ConditionalWeakTable<string, RichText> Shared = new();
    private RichText? _parsed;

    /// <summary>How many times the text changed to one needing another parse (found again or made).</summary>
    public int ParseCount { get; private set; }

    public RichText Get(string text)
    {
        if (_parsed != null && (ReferenceEquals(_parsed.Source, text) || _parsed.Source == text)) return _parsed;
        var parsed = SharedParse(text);
        ParseCount++;
        _parsed = parsed;
        return parsed;
    }

    /// <summary>The parse shared by <paramref name="text"/>'s string object, made when it has none yet.</summary>
    private static RichText SharedParse(string text)
    {
        if (!Shared.TryGetValue(text, out var parsed))
        {
            parsed = RichText.Parse(text);
            Shared.AddOrUpdate(text, parsed);
        }
        return parsed;
    }

    /// <summary>
    /// Parses a text a label will be given later (a line code shows at a moment of play), so that showing it then
    /// finds the parse and allocates nothing. The parse lives as long as the string does.
    /// </summary>
    public static void Prepare(string text) => SharedParse(text);

    /// <summary>Takes a parse made elsewhere as the parse of its source text.</summary>
    public void Keep(RichText parsed) => _parsed = parsed;
}
