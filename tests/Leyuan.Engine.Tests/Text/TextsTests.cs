/*
 * Checks the language tables from choosing a language to showing a text. The tests write small
 * en.json and zh-Hans.json files into a temporary asset folder, then read either the problems
 * found in the tables or the labels of a runtime built on them. Switching is driven through
 * SetLanguage, and the results are compared on labels and on formatted texts.
 */
namespace Leyuan.Engine.Tests;

public sealed class TextsTests
{
    /// <summary>
    /// Both tables hold the same ids and the same {0}, so a test that switches between them sees
    /// only the change of language.
    /// </summary>
    private const string En = """{ "hud.jump": "JUMP", "hud.count": "{0} tickets", "sign.shop": "Shop" }""";
    private const string Zh = """{ "hud.jump": "跳", "hud.count": "{0} 张金券", "sign.shop": "商店" }""";

    /// <summary>
    /// The first locale that is neither null nor empty decides alone: "C" with a Chinese LANG gives
    /// "en", because LANG is not consulted once LC_ALL is set. Both zh_CN and zh_TW lead to
    /// zh-Hans, and a locale without a table, such as de_DE, falls back to en.
    /// </summary>
    [Theory]
    [InlineData("zh_CN.UTF-8", null, "zh-Hans")]
    [InlineData(null, "zh_TW.UTF-8", "zh-Hans")]
    [InlineData("", "zh_CN.UTF-8", "zh-Hans")]     // an empty LC_ALL is not set
    [InlineData("C", "zh_CN.UTF-8", "en")]         // LC_ALL wins over LANG
    [InlineData("en_GB.UTF-8", "zh_CN.UTF-8", "en")]
    [InlineData(null, "de_DE.UTF-8", "en")]
    [InlineData(null, null, "en")]
    public void TheLanguageFollowsLcAllThenLang(string? lcAll, string? lang, string expected) =>
        Assert.Equal(expected, Texts.FromLocale(lcAll, lang));

    [Fact]
    public void TheTablesAreJudgedTogether()
    {
        // Each id here provokes one kind of problem, except hud.jump, which is right in both
        // tables. "Bad Key" and hud.number are absent from zh-Hans as well, yet are reported only
        // for their own fault.
        using var assets = new TempAssets(
            ("text/en.json", """{ "hud.jump": "JUMP", "hud.count": "{0} tickets", "only.english": "x", "Bad Key": "y", "hud.number": 3, "hud.both": [] }"""),
            ("text/zh-Hans.json", """{ "hud.jump": "跳", "hud.count": "金券", "only.chinese": "中", "hud.both": "两" }"""));
        var problems = assets.Db.TextTables.Problems;
        Assert.Contains("assets/text/zh-Hans.json: no text id \"only.english\" (it is in en.json)", problems);
        Assert.Contains("assets/text/en.json: no text id \"only.chinese\" (it is in zh-Hans.json)", problems);
        Assert.Contains("assets/text/en.json: hud.count: takes the arguments {0}, but zh-Hans takes none", problems);
        Assert.Contains(problems, p => p.StartsWith("assets/text/en.json: \"Bad Key\": not a text id"));
        Assert.Contains("assets/text/en.json: hud.number: expected a text in quotes, got 3", problems);
        // An id whose entry is broken is reported there once, not again as missing from its table.
        Assert.Contains("assets/text/en.json: hud.both: expected a text in quotes, got []", problems);
        // The exact count proves that nothing is reported twice: two ids missing from one table,
        // one mismatch of arguments, one bad id and two values that are not texts make six.
        Assert.Equal(6, problems.Count);

        var tables = assets.Db.TextTables;
        Assert.Null(tables.ProblemWithId("hud.jump"));
        // An empty id counts as no id at all, so it is no problem; hud.both passes too, since its
        // broken entry is already reported with the table.
        Assert.Null(tables.ProblemWithId(""));
        Assert.Null(tables.ProblemWithId("hud.both"));
        Assert.Equal("no text id \"only.english\" in assets/text/zh-Hans.json", tables.ProblemWithId("only.english"));
        Assert.StartsWith("\"Jump!\" is a text shown as it stands", tables.ProblemWithId("Jump!"));
        // Text shown without an id is judged by its letters: with the tags set aside, "+ 0/6" has
        // no word to translate, while "GO" has one.
        Assert.Null(TextTables.ProblemWithShownText("<b>+</b> 0/6"));
        Assert.NotNull(TextTables.ProblemWithShownText("<b>GO</b>"));
    }

    /// <summary>A table that cannot be read is one problem, not one more for every id the other table holds.</summary>
    [Theory]
    [InlineData("[1]", "assets/text/en.json: expected one JSON object of text id → text")]
    [InlineData("", "assets/text/en.json: line 1: bad JSON")]
    [InlineData("{ \"hud.jump\": \"J\uFFFFUMP\" }", "assets/text/en.json: line 1, byte ")]
    [InlineData(null, "assets/text/en.json: missing: the language table of en")]
    public void ATableThatCannotBeReadIsOneProblem(string? en, string problem)
    {
        var files = new List<(string, string)> { ("text/zh-Hans.json", """{ "hud.jump": "跳", "hud.count": "金券" }""") };
        // A null row leaves en.json out altogether, which is the missing-table case; an empty
        // string still writes a file.
        if (en != null) files.Add(("text/en.json", en));
        using var assets = new TempAssets(files.ToArray());
        if (en != null && en.Contains('\uFFFF'))
        {
            var path = Path.Combine(assets.Root, "text", "en.json");
            // U+FFFF is EF BF BF in UTF-8. Dropping both BF bytes and turning EF into FF leaves a
            // single FF, a byte that UTF-8 never contains, so the file becomes undecodable. The
            // rest of that row is ASCII and stays as it was.
            File.WriteAllBytes(path, File.ReadAllBytes(path).Where(b => b != 0xBF).Select(b => b == 0xEF ? (byte)0xFF : b).ToArray());
        }
        Assert.StartsWith(problem, Assert.Single(assets.Db.TextTables.Problems));
        // The id exists only in the readable table, but the unreadable one is not held against it.
        Assert.Null(assets.Db.TextTables.ProblemWithId("hud.jump"));
    }

    [Fact]
    public void SwitchingTheLanguageReResolvesEveryLabelWithoutARelaunch()
    {
        using var assets = new TempAssets(
            ("text/en.json", En), ("text/zh-Hans.json", Zh),
            ("scenes/Hud.json", """
            { "objects": [
              { "name": "Jump", "components": [ { "type": "UILabel", "TextId": "hud.jump" } ] },
              { "name": "Hidden", "active": false, "components": [ { "type": "UILabel", "TextId": "sign.shop" } ] },
              { "name": "Sign", "components": [ { "type": "WorldLabel", "TextId": "sign.shop" } ] },
              { "name": "Code", "components": [ { "type": "UILabel", "Text": "" } ] } ] }
            """));
        var rt = assets.NewRuntime();
        rt.LoadScene("Hud");
        rt.Step(1 / 60f);
        // Looked up through Objects, which lists inactive objects as well.
        var hidden = rt.Objects.First(o => o.Name == "Hidden").GetComponent<UILabel>()!;
        var code = rt.Find("Code")!.GetComponent<UILabel>()!;
        // This label has no TextId in the scene; the id given from code must be remembered, so
        // that the label follows the later switch too.
        code.ShowText("hud.jump");
        Assert.Equal(("JUMP", "Shop", "Shop", "JUMP"), (rt.Find("Jump")!.GetComponent<UILabel>()!.Text, hidden.Text, rt.Find("Sign")!.GetComponent<WorldLabel>()!.Text, code.Text));

        var heard = new List<string>();
        rt.Texts.Changed += heard.Add;
        Assert.True(rt.Texts.SetLanguage("zh-Hans"));
        Assert.Equal(("跳", "商店", "跳"), (rt.Find("Jump")!.GetComponent<UILabel>()!.Text, rt.Find("Sign")!.GetComponent<WorldLabel>()!.Text, code.Text));
        // The hidden label is read only after it is shown and a frame has run; it must then have
        // the new language, although it was inactive during the switch.
        hidden.Object.SetActive(true);
        rt.Step(1 / 60f);
        Assert.Equal("商店", hidden.Text);
        Assert.Equal(new[] { "zh-Hans" }, heard);

        // An unknown language is refused with false and leaves the current one in place, while the
        // current one is accepted with true but raises no Changed.
        Assert.False(rt.Texts.SetLanguage("fr"));
        Assert.True(rt.Texts.SetLanguage("zh-Hans"));
        Assert.Equal(new[] { "zh-Hans" }, heard); // the same language again is no switch
        Assert.Equal("zh-Hans", rt.Texts.Language);
        // An id found in no table comes back as itself.
        Assert.Equal("not.an.id", rt.Texts.Get("not.an.id"));
    }

    [Fact]
    public void AFormattedTextIsMadeOnlyWhenItsValueOrTheLanguageChanges()
    {
        using var assets = new TempAssets(("text/en.json", En), ("text/zh-Hans.json", Zh));
        var texts = new Texts(assets.Db.TextTables, "en");
        var format = new TextFormat();
        var three = format.Of(texts, "hud.count", 3);
        Assert.Equal("3 tickets", three);
        // Same compares references: an equal but newly built string would fail.
        Assert.Same(three, format.Of(texts, "hud.count", 3));
        Assert.Equal("4 tickets", format.Of(texts, "hud.count", 4));
        texts.SetLanguage("zh-Hans");
        Assert.Equal("4 张金券", format.Of(texts, "hud.count", 4));

        // The Chinese text for 4 was made just above, so all hundred calls must return the kept
        // string. The counter covers this thread only, so tests running on others do not disturb
        // it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++) format.Of(texts, "hud.count", 4);
        Assert.Equal(before, GC.GetAllocatedBytesForCurrentThread());
    }
}
