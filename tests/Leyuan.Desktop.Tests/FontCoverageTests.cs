/*
 * Scans the raw text of the .json assets for Chinese characters, Chinese punctuation and
 * full-width forms, and fails with those absent from the character list kept beside the bundled
 * font.
 */
using System.Text.RegularExpressions;
using Leyuan.Engine;

namespace Leyuan.Desktop.Tests;

public sealed class FontCoverageTests
{
    [Fact]
    public void EveryChineseCharacterTheGameShowsIsInTheBundledFont()
    {
        var assets = DataFolders.FindAssets() ?? throw new DirectoryNotFoundException("no assets folder");
        var bundled = File.ReadAllText(Path.Combine(assets, "fonts", "NotoSansSC-Subset.chars.txt"));
        var cjk = new Regex(@"[\u4e00-\u9fff\u3000-\u303f\uff00-\uffef]");
        // Sorted and free of duplicates, so a character repeated within one file name is reported
        // once.
        var missing = new SortedSet<string>();
        foreach (var file in Directory.EnumerateFiles(assets, "*.json", SearchOption.AllDirectories))
            foreach (Match m in cjk.Matches(File.ReadAllText(file)))
                if (!bundled.Contains(m.Value)) missing.Add($"{m.Value} ({Path.GetFileName(file)})");
        Assert.True(missing.Count == 0, "not in the font subset (run tools/make-font-subset.sh): " + string.Join(", ", missing));
    }
}
