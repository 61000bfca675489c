using System.Text.Json;
using System.Text.RegularExpressions;

namespace Leyuan.Engine;

/// <summary>
/// The language tables of the asset folder: one JSON object per language in <c>assets/text/</c> (<c>en.json</c>,
/// <c>zh-Hans.json</c>), text id → text. Ids are lower-case words joined by dots ("prompt.open_door"); a text may hold
/// rich-text markup and numbered arguments ("{0} tickets").
/// </summary>
public sealed partial class TextTables
{
    /// <summary>The languages the game ships, in the order a menu lists them.</summary>
    public static readonly string[] Languages = { "zh-Hans", "en" };
    public const string English = "en";
    public const string Chinese = "zh-Hans";
    /// <summary>The folder of the tables inside the asset folder.</summary>
    public const string Folder = "text";

    private readonly Dictionary<string, Dictionary<string, string>> _tables = new(StringComparer.Ordinal);
    private readonly List<string> _problems = new();
    /// <summary>Ids given in a table with a value that is not a text: reported there once, never again as missing.</summary>
    private readonly HashSet<string> _broken = new(StringComparer.Ordinal);
    /// <summary>Languages whose table could not be read: reported once, never as every id it lacks.</summary>
    private readonly HashSet<string> _unread = new(StringComparer.Ordinal);

    /// <summary>No tables: every id shows as itself.</summary>
    public static readonly TextTables Empty = new();

    private TextTables() { }

    /// <summary>Problems met reading the tables (a missing or malformed file, a text that is not a string), one line each.</summary>
    public IReadOnlyList<string> Problems => _problems;

    public IReadOnlyDictionary<string, string>? Table(string language) => _tables.GetValueOrDefault(language);

    /// <summary>Whether <paramref name="language"/> is one the game ships.</summary>
    public static bool IsLanguage(string? language) => language != null && Array.IndexOf(Languages, language) >= 0;

    /// <summary>Whether a value has the form of a text id (lower-case words with at least one dot).</summary>
    public static bool IsId(string value) => IdPattern().IsMatch(value);

    [GeneratedRegex(@"^[a-z0-9_]+(\.[a-z0-9_]+)+$")]
    private static partial Regex IdPattern();

    [GeneratedRegex(@"\{(\d+)(?:[,:][^}]*)?\}")]
    private static partial Regex ArgPattern();

    /// <summary>Reads the tables of an asset folder; problems are kept in <see cref="Problems"/>, never thrown.</summary>
    public static TextTables Load(string assetRoot, Func<string, string>? displayName = null)
    {
        var tables = new TextTables();
        displayName ??= p => p;
        // An asset folder without texts (a test's) has no tables to judge: the ids it names are reported instead.
        if (!Directory.Exists(Path.Combine(assetRoot, Folder)))
        {
            foreach (var language in Languages) tables._tables[language] = new Dictionary<string, string>(StringComparer.Ordinal);
            return tables;
        }
        foreach (var language in Languages)
        {
            var path = Path.Combine(assetRoot, Folder, language + ".json");
            var shown = displayName(path);
            var table = new Dictionary<string, string>(StringComparer.Ordinal);
            tables._tables[language] = table;
            var (problem, _) = SafeFile.Inspect(path);
            if (problem != null)
            {
                tables._problems.Add($"{shown}: {(problem == "missing" ? "missing: the language table of " + language : problem)}");
                tables._unread.Add(language);
                continue;
            }
            int problemsBefore = tables._problems.Count;
            try
            {
                var bytes = SafeFile.ReadAllBytes(path, AssetDatabase.MaxJsonBytes);
                if (AssetDatabase.InvalidUtf8(bytes) is { } where) { tables._problems.Add($"{shown}: {where}: not valid UTF-8 text"); tables._unread.Add(language); continue; }
                using var doc = JsonDocument.Parse(bytes, AssetDatabase.JsonOptions);
                if (doc.RootElement.ValueKind != JsonValueKind.Object) { tables._problems.Add($"{shown}: expected one JSON object of text id → text"); tables._unread.Add(language); continue; }
                foreach (var p in doc.RootElement.EnumerateObject())
                {
                    if (!IsId(p.Name)) tables._problems.Add($"{shown}: \"{AssetDatabase.Shorten(p.Name)}\": not a text id (lower-case words joined by dots, such as \"prompt.open_door\")");
                    else if (p.Value.ValueKind != JsonValueKind.String)
                    {
                        tables._problems.Add($"{shown}: {p.Name}: expected a text in quotes, got {AssetDatabase.Shorten(p.Value.GetRawText())}");
                        tables._broken.Add(p.Name);
                    }
                    else if (!table.TryAdd(p.Name, p.Value.GetString()!)) tables._problems.Add($"{shown}: {p.Name}: given twice");
                }
            }
            catch (JsonException ex) { tables._problems.Add($"{shown}: line {(ex.LineNumber ?? 0) + 1}: bad JSON"); }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { tables._problems.Add($"{shown}: cannot read: {ex.Message}"); }
            // A table that is not a JSON object of texts at all was not read; a wrong entry in one keeps the rest.
            if (table.Count == 0 && tables._problems.Count > problemsBefore) tables._unread.Add(language);
        }
        tables.CheckTogether(displayName(Path.Combine(assetRoot, Folder)));
        return tables;
    }

    /// <summary>Every id in every table, and the same numbered arguments in each language's text.</summary>
    private void CheckTogether(string folder)
    {
        var all = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var t in _tables.Values) all.UnionWith(t.Keys);
        foreach (var id in all)
        {
            if (_broken.Contains(id)) continue;
            string? args = null, argsIn = null;
            foreach (var language in Languages)
            {
                var t = _tables[language];
                if (!t.TryGetValue(id, out var text))
                {
                    if (!_unread.Contains(language)) _problems.Add($"{folder}/{language}.json: no text id \"{id}\" (it is in {Others(id, language)})");
                    continue;
                }
                var mine = ArgsOf(text);
                if (args == null) { args = mine; argsIn = language; }
                else if (mine != args) _problems.Add($"{folder}/{language}.json: {id}: takes the arguments {Show(mine)}, but {argsIn} takes {Show(args)}");
            }
        }
    }

    private string Others(string id, string language) =>
        string.Join(", ", Languages.Where(l => l != language && _tables[l].ContainsKey(id)).Select(l => l + ".json"));

    private static string ArgsOf(string text) =>
        string.Join(",", ArgPattern().Matches(text).Select(m => m.Groups[1].Value).Distinct().Order(StringComparer.Ordinal));

    private static string Show(string args) => args == "" ? "none" : "{" + args.Replace(",", "}, {") + "}";

    /// <summary>Null when <paramref name="value"/> is empty or an id every table holds; else what is wrong with it.</summary>
    public string? ProblemWithId(string value)
    {
        if (value.Length == 0) return null;
        if (!IsId(value)) return $"\"{AssetDatabase.Shorten(value)}\" is a text shown as it stands: put it in the language tables (assets/{Folder}/*.json) and name its id here";
        var missing = Languages.Where(l => !_unread.Contains(l) && (!_tables.TryGetValue(l, out var t) || !t.ContainsKey(value))).ToList();
        return missing.Count == 0 || _broken.Contains(value) ? null : $"no text id \"{value}\" in {string.Join(" or ", missing.Select(l => "assets/" + Folder + "/" + l + ".json"))}";
    }

    /// <summary>Null when a label's shown text in scene data holds no words (digits and signs only); else the problem.</summary>
    public static string? ProblemWithShownText(string value)
    {
        foreach (var ch in RichText.Parse(value).PlainText)
            if (char.IsLetter(ch))
                return $"\"{AssetDatabase.Shorten(value)}\" is a text shown as it stands: put it in the language tables (assets/{Folder}/*.json) and name its id in TextId";
        return null;
    }

    /// <summary>Every character the tables hold (for the font subset).</summary>
    public IEnumerable<string> AllTexts() => _tables.Values.SelectMany(t => t.Values);
}
