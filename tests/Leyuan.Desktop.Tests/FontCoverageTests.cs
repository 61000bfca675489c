/*
 * Compares the characters used in the language tables with the list that accompanies the bundled
 * font, and reports the missing ones together.
 */
using System.Text.Json;
using Leyuan.Engine;

namespace Leyuan.Desktop.Tests;

public sealed class FontCoverageTests
{
    /// <summary>The subset holds printable Latin and Latin-1 whole; everything else a table shows must be in its list.</summary>
    [Fact]
    public void EveryCharacterOfBothLanguageTablesIsInTheBundledFont()
    {
        var assets = DataFolders.FindAssets() ?? throw new DirectoryNotFoundException("no assets folder");
        var bundled = File.ReadAllText(Path.Combine(assets, "fonts", "NotoSansSC-Subset.chars.txt"));
        // Being a sorted set, it lists a character repeated within one entry only once.
        var missing = new SortedSet<string>();
        foreach (var language in TextTables.Languages)
        {
            var file = Path.Combine(assets, TextTables.Folder, language + ".json");
            using var table = JsonDocument.Parse(File.ReadAllText(file));
            // Only values are checked, not ids. For example, é (U+00E9) is passed over, while 纸
            // (U+7EB8) is above 0xFF and must be in the list.
            foreach (var entry in table.RootElement.EnumerateObject())
                foreach (var ch in entry.Value.GetString()!)
                    if (ch > 0xFF && !bundled.Contains(ch)) missing.Add($"{ch} ({language}: {entry.Name})");
        }
        Assert.True(missing.Count == 0, "not in the font subset (run tools/make-font-subset.sh): " + string.Join(", ", missing));
    }
}
