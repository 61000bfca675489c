/*
 * Runs --check-assets on the repository's asset folder, which must pass, and on damaged copies,
 * which must fail with messages naming the place. The damaging tests follow one path: copy the
 * folder, edit the copy, run the check, compare stderr, delete the copy. Edits are made on the raw
 * text of the JSON files, so they depend on how those files are laid out.
 */
namespace Leyuan.Desktop.Tests;

/// <summary>"--check-assets" on the real program judges every .json file under the asset folder.</summary>
public sealed class CheckAssetsTests
{
    [Fact]
    public void TheBundledAssetsPassAndTheOkLineCountsEveryFile()
    {
        var assets = Path.Combine(WindowRun.RepoRoot(), "assets");
        var (code, stdout, stderr) = WindowRun.Run(new[] { "--check-assets", "--assets", assets }, timeoutSeconds: 120, window: false);

        Assert.True(code == Program.ExitOk, stderr);
        // "assets OK: 2 scenes, 9 templates, 51 data assets (7 AnimationGraph, …), 2 text tables (…)": the counts cover every file.
        var counts = System.Text.RegularExpressions.Regex.Matches(stdout, @"(\d+) (scenes|templates|data assets|text tables)").Select(m => int.Parse(m.Groups[1].Value)).ToList();
        // One count for each of the four kinds in the pattern. The breakdown in brackets, such as
        // "7 AnimationGraph", is not matched, so nothing is counted twice.
        Assert.Equal(4, counts.Count);
        // With the figures above, 2 + 9 + 51 + 2 = 64 must equal the number of .json files on
        // disk; a file the check passed over would leave the sum short.
        Assert.Equal(Directory.GetFiles(assets, "*.json", SearchOption.AllDirectories).Length, counts.Sum());
        Assert.Contains("AudioClip", stdout);
    }

    [Fact]
    public void AnItemFileWithoutATypeOrOneNoLoaderReadsIsNamed()
    {
        // The last segment is "assets" because the expected messages start with that name; the
        // GUID folder above it is what the cleanup deletes.
        var copy = Path.Combine(Path.GetTempPath(), "leyuan-check-" + Guid.NewGuid().ToString("N"), "assets");
        try
        {
            Copy(Path.Combine(WindowRun.RepoRoot(), "assets"), copy);
            var egg = Path.Combine(copy, "items", "Egg.json");
            // Misspelling the key leaves the item without a type, and the message must also
            // mention the unknown key "tpye".
            File.WriteAllText(egg, File.ReadAllText(egg).Replace("\"type\"", "\"tpye\""));
            File.WriteAllText(Path.Combine(copy, "items", "Note.json"), "{ \"itemName\": \"纸条\" }");
            Directory.CreateDirectory(Path.Combine(copy, "scenes", "old"));
            // The JSON is well formed, but it lies in a subfolder of scenes, and the check must
            // report it as not read instead of passing over it.
            File.WriteAllText(Path.Combine(copy, "scenes", "old", "Hall.json"), "{ \"objects\": [] }");

            var (code, stdout, stderr) = WindowRun.Run(new[] { "--check-assets", "--assets", copy }, timeoutSeconds: 120, window: false);

            Assert.Equal(Program.ExitBadInput, code);
            Assert.DoesNotContain("assets OK", stdout);
            var lines = stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries);
            Assert.Contains(lines, l => l.StartsWith("assets/items/Egg.json: type: missing") && l.Contains("tpye"));
            Assert.Contains(lines, l => l.StartsWith("assets/items/Note.json: type: missing"));
            Assert.Contains(lines, l => l.StartsWith("assets/scenes/old/Hall.json: not read"));
        }
        finally
        {
            Directory.Delete(Path.GetDirectoryName(copy)!, recursive: true);
        }
    }

    /// <summary>Words written into scene data (also over a template's field), and an id a table lacks (named in data or as a
    /// default in code), are each refused with one line naming where.</summary>
    [Theory]
    [InlineData("literal")]
    [InlineData("override")]
    [InlineData("missing")]
    [InlineData("default")]
    public void ATextShownAsItStandsOrAnIdMissingFromATableIsRefused(string fault)
    {
        // Each case plants one fault in its own copy and sets the exact line starts that the check
        // must print for it.
        var copy = Path.Combine(Path.GetTempPath(), "leyuan-check-" + Guid.NewGuid().ToString("N"), "assets");
        try
        {
            Copy(Path.Combine(WindowRun.RepoRoot(), "assets"), copy);
            string[] expected;
            if (fault == "literal")
            {
                var boot = Path.Combine(copy, "scenes", "Boot.json");
                var text = File.ReadAllText(boot);
                // Makes sure the text to replace is there; otherwise Replace would change nothing
                // and the failure would show up only later, with a less clear cause.
                Assert.Contains("\"TextId\": \"consent.accept\"", text);
                File.WriteAllText(boot, text.Replace("\"TextId\": \"consent.accept\"", "\"Text\": \"OK, GO\""));
                expected = new[] { "assets/scenes/Boot.json: /Consent/Panel/AcceptButton/Caption: UILabel.Text: \"OK, GO\" is a text shown as it stands" };
            }
            else if (fault == "override")
            {
                // a template's label given words by the scene that places it
                var sample = Path.Combine(copy, "scenes", "SampleScene.json");
                var text = File.ReadAllText(sample);
                // Points just past the opening bracket of the objects array, so the inserted
                // object becomes its first element; the comma ending the insertion separates it
                // from the element that followed.
                int at = text.IndexOf("\"objects\": [", StringComparison.Ordinal) + "\"objects\": [".Length;
                File.WriteAllText(sample, text.Insert(at, "\n{\"template\": \"HudStateText\", \"name\": \"Extra\", \"override\": {\"UILabel\": {\"Text\": \"Hello\"}}},"));
                expected = new[] { "assets/scenes/SampleScene.json: /Extra: UILabel.Text: \"Hello\" is a text shown as it stands" };
            }
            else if (fault == "default")
            {
                // an id that code gives as a field's default, gone from both tables
                foreach (var language in new[] { "en", "zh-Hans" })
                {
                    var table = Path.Combine(copy, "text", language + ".json");
                    // Drops the entry by its line, which works because each entry stands on a line
                    // of its own. Both tables lose it, so they still agree with each other and
                    // only the default in code is reported.
                    File.WriteAllLines(table, File.ReadAllLines(table).Where(l => !l.TrimStart().StartsWith("\"shop.cost\"", StringComparison.Ordinal)));
                }
                expected = new[] { "ShopButton._CostText: its default in code: no text id \"shop.cost\"" };
            }
            else
            {
                var en = Path.Combine(copy, "text", "en.json");
                var lines = File.ReadAllLines(en);
                // Only the English table loses the id, so one removal gives three problems: the
                // mismatch with zh-Hans.json and the two door templates that use the id.
                File.WriteAllLines(en, lines.Where(l => !l.TrimStart().StartsWith("\"prompt.open_door\"", StringComparison.Ordinal)));
                expected = new[]
                {
                    "assets/text/en.json: no text id \"prompt.open_door\" (it is in zh-Hans.json)",
                    "assets/templates/LevelDoor.json: /Door: InteractableSettings.interactInfo: no text id \"prompt.open_door\" in assets/text/en.json",
                    "assets/templates/PurpleLevelDoor.json: /PurpleLevelDoor: InteractableSettings.interactInfo: no text id \"prompt.open_door\" in assets/text/en.json",
                };
            }

            var (code, stdout, stderr) = WindowRun.Run(new[] { "--check-assets", "--assets", copy }, timeoutSeconds: 120, window: false);

            Assert.Equal(Program.ExitBadInput, code);
            Assert.DoesNotContain("assets OK", stdout);
            var problems = stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries);
            // Compares line starts only and in no fixed order, so a message may go on after the
            // expected part.
            foreach (var line in expected) Assert.Contains(problems, p => p.StartsWith(line, StringComparison.Ordinal));
            // The last line holds the total, "1 problem found" or "3 problems found". This is what
            // rules out extra problems, which the check on line starts would let through.
            Assert.Equal($"{expected.Length} problem{(expected.Length == 1 ? "" : "s")} found", problems[^1]);
        }
        finally
        {
            Directory.Delete(Path.GetDirectoryName(copy)!, recursive: true);
        }
    }

    /// <summary>
    /// Copies a folder tree, keeping relative paths, so that the tests can damage files without
    /// touching the repository's own.
    /// </summary>
    private static void Copy(string from, string to)
    {
        // Folders come first because File.Copy does not create the folder it writes into.
        foreach (var dir in Directory.GetDirectories(from, "*", SearchOption.AllDirectories))
            Directory.CreateDirectory(Path.Combine(to, Path.GetRelativePath(from, dir)));
        foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
            File.Copy(file, Path.Combine(to, Path.GetRelativePath(from, file)));
    }
}
