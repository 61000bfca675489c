using System.Globalization;

namespace Leyuan.Engine;

/// <summary>
/// The texts the player reads, in one language at a time: resolves text ids of the language tables
/// (<see cref="TextTables"/>). <see cref="SetLanguage"/> switches live: <see cref="Changed"/> tells every label and
/// component that shows a text to resolve it again.
/// </summary>
public sealed class Texts
{
    private readonly TextTables _tables;
    private IReadOnlyDictionary<string, string>? _table;

    public Texts(TextTables tables, string? language = null)
    {
        _tables = tables;
        Language = TextTables.IsLanguage(language) ? language! : TextTables.English;
        _table = tables.Table(Language);
    }

    /// <summary>
    /// The preferences key under which the settings keep the language the player chose; a launch without
    /// <c>--language</c> shows that one, over the system locale's.
    /// </summary>
    public const string PrefKey = "Language";

    /// <summary>The language shown ("zh-Hans" or "en").</summary>
    public string Language { get; private set; }

    /// <summary>Counts the switches: a text resolved at one version is stale at the next.</summary>
    public int Version { get; private set; }

    public TextTables Tables => _tables;

    /// <summary>
    /// After a switch of language: every label with a text id and every component that shows a text resolves it again.
    /// The settings screen stores the choice by listening here too.
    /// </summary>
    public event Action<string>? Changed;

    /// <summary>Shows every text in <paramref name="language"/> from now on, without a relaunch; false for a language the game does not ship.</summary>
    public bool SetLanguage(string language)
    {
        if (!TextTables.IsLanguage(language)) return false;
        if (language == Language) return true;
        Language = language;
        _table = _tables.Table(language);
        Version++;
        Changed?.Invoke(language);
        return true;
    }

    /// <summary>
    /// The text of <paramref name="id"/> in the current language. Empty for empty; a value that is not an id of the
    /// tables shows as it stands (<c>--check-assets</c> names each such value), so nothing is ever blank by mistake.
    /// The strings are the tables' own: nothing is allocated.
    /// </summary>
    public string Get(string? id)
    {
        if (string.IsNullOrEmpty(id)) return "";
        return _table != null && _table.TryGetValue(id, out var text) ? text : id;
    }

    public bool Has(string id) => _table != null && _table.ContainsKey(id);

    /// <summary>The text of <paramref name="id"/> with its arguments put in ("{0}"). Allocates: call it when a value changes, or use <see cref="TextFormat"/>.</summary>
    public string Format(string id, object? arg0) => string.Format(CultureInfo.InvariantCulture, Get(id), arg0);

    public string Format(string id, object? arg0, object? arg1) => string.Format(CultureInfo.InvariantCulture, Get(id), arg0, arg1);

    /// <summary>
    /// The language to show when none is chosen: the system locale's, <c>LC_ALL</c> and then <c>LANG</c> (the first
    /// one set); one starting with "zh" is Chinese, any other English.
    /// </summary>
    public static string FromLocale(string? lcAll, string? lang)
    {
        var locale = !string.IsNullOrEmpty(lcAll) ? lcAll : lang;
        return locale != null && locale.StartsWith("zh", StringComparison.OrdinalIgnoreCase) ? TextTables.Chinese : TextTables.English;
    }

    public static string FromEnvironment() =>
        FromLocale(Environment.GetEnvironmentVariable("LC_ALL"), Environment.GetEnvironmentVariable("LANG"));
}
