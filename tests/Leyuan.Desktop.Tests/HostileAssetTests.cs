namespace Leyuan.Desktop.Tests;

/// <summary>
/// Broken asset folders given to the real program: each case is one clear line naming the file (and the object and
/// field where there is one), exit 2, in <c>--check-assets</c> and in a headless load alike; never a stack trace.
/// Each family is one table; a case edits a copy of the bundled assets.
/// </summary>
public sealed class HostileAssetTests
{
    /// <summary>
    /// Edits a copy of the bundled assets: <paramref name="find"/> replaced by <paramref name="replace"/> in
    /// <paramref name="file"/>; an empty <paramref name="find"/> writes the whole file, a null <paramref name="replace"/>
    /// deletes it.
    /// </summary>
    private static AssetCopy Edit(string file, string find, string? replace)
    {
        var copy = new AssetCopy();
        var path = Path.Combine(copy.Assets, file);
        if (replace == null) File.Delete(path);
        else if (find == "") { Directory.CreateDirectory(Path.GetDirectoryName(path)!); File.WriteAllText(path, replace); }
        else
        {
            var text = File.ReadAllText(path);
            Assert.True(text.Contains(find), $"{file} no longer holds {find}");
            File.WriteAllText(path, text.Replace(find, replace));
        }
        return copy;
    }

    /// <summary>Both the check and a load of the game scene end with exit 2 and one line holding every part of <paramref name="expected"/>.</summary>
    private static void AssertOneLineInCheckAndLoad(AssetCopy copy, params string[] expected)
    {
        var (code, stdout, stderr) = WindowRun.Run(new[] { "--check-assets", "--assets", copy.Assets }, timeoutSeconds: 60, window: false);
        Assert.True(code == Program.ExitBadInput, $"check: exit {code}\n{stdout}{stderr}");
        Assert.DoesNotContain("assets OK", stdout);
        var lines = stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(2, lines.Length); // the problem and "1 problem found"
        foreach (var part in expected) Assert.Contains(part, lines[0]);
        Assert.Equal("1 problem found", lines[1]);

        (code, stdout, stderr) = WindowRun.Run(new[] { "--headless", "--frames", "3", "--scene", "SampleScene", "--assets", copy.Assets, "--data-dir", copy.DataDir },
            timeoutSeconds: 60, window: false);
        Assert.True(code == Program.ExitBadInput, $"load: exit {code}\n{stdout}{stderr}");
        lines = stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Single(lines);
        foreach (var part in expected) Assert.Contains(part, lines[0]);
        Assert.DoesNotContain("internal error", stderr);
    }

    [Theory]
    [InlineData("scenes/SampleScene.json", "\"Saves\": \"/GameManager\", ", "Saves")]
    [InlineData("scenes/SampleScene.json", "\"Player\": \"/Player\", ", "Player")]
    [InlineData("scenes/SampleScene.json", "\"EggsCollectionsLink\": \"/EggsCollections\", ", "EggsCollectionsLink")]
    public void AMissingRequiredLinkIsNamedByFileObjectAndField(string file, string link, string field)
    {
        using var copy = Edit(file, link, "");
        AssertOneLineInCheckAndLoad(copy, "assets/" + file + ": ", "/GameManager: ", "GameManager." + field + ": not set");
    }

    /// <summary>A copy of the bundled asset folder and an empty data folder, removed afterwards.</summary>
    private sealed class AssetCopy : IDisposable
    {
        private readonly string _root = Path.Combine(Path.GetTempPath(), "leyuan-hostile-" + Guid.NewGuid().ToString("N"));

        public AssetCopy()
        {
            var from = Path.Combine(WindowRun.RepoRoot(), "assets");
            foreach (var dir in Directory.GetDirectories(from, "*", SearchOption.AllDirectories))
                Directory.CreateDirectory(Path.Combine(Assets, Path.GetRelativePath(from, dir)));
            foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
                File.Copy(file, Path.Combine(Assets, Path.GetRelativePath(from, file)));
            Directory.CreateDirectory(DataDir);
        }

        public string Assets => Path.Combine(_root, "assets");
        public string DataDir => Path.Combine(_root, "data");

        public void Dispose()
        {
            try { Directory.Delete(_root, recursive: true); } catch (IOException) { }
        }
    }
}
