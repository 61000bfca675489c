using Leyuan.Engine;

namespace Leyuan.Game.Tests;

/// <summary>Scene and template files written before the misspelt component names were mended still load.</summary>
public sealed class OldTypeNamesTests : IDisposable
{
    private readonly GameFixture _game = new();

    public void Dispose() => _game.Dispose();

    [Fact]
    public void AnOlderSceneAndTemplateWithTheOldTypeNamesLoadIntoTodaysComponents()
    {
        // An older pallet template, spelled as it used to be, in a templates folder of the test's own (the
        // fixture's links into the repository's templates stay, but this one file is a copy).
        var templates = Path.Combine(_game.AssetsDir, "templates");
        var repoTemplates = Directory.ResolveLinkTarget(templates, returnFinalTarget: true)?.FullName
            ?? throw new InvalidOperationException("the fixture's templates folder is expected to be a link");
        Directory.Delete(templates); // the link only
        Directory.CreateDirectory(templates);
        foreach (var file in Directory.EnumerateFiles(repoTemplates, "*.json"))
        {
            var mine = Path.Combine(templates, Path.GetFileName(file));
            if (Path.GetFileName(file) == "LetterPallet.json")
                File.WriteAllText(mine, File.ReadAllText(file).Replace("\"LetterCubesPallet\"", "\"LetterCubesPallete\""));
            else File.CreateSymbolicLink(mine, file);
        }
        Assert.Contains("\"LetterCubesPallete\"", File.ReadAllText(Path.Combine(templates, "LetterPallet.json")));
        _game.WriteScene("Old", GameFixture.SceneWith(
            """{ "name": "Cam", "tag": "MainCamera", "position": [4, 2, -3] }""",
            """{ "template": "LetterPallet", "name": "LetterPallet", "position": [0, 0, 3] }""",
            """{ "name": "Trail", "components": [ { "type": "LineRenderer" }, { "type": "TrailFaide", "_speed": 14 } ] }""",
            """{ "name": "Arrow", "components": [ { "type": "Bilboard" } ] }""",
            """{ "name": "Sign", "components": [ { "type": "BillBoard" } ] }"""));
        _game.Launch("Old");
        _game.Frames(1);

        _game.Component<LetterCubesPallet>("/LetterPallet");
        _game.Component<TrailFade>("/Trail");
        _game.Component<LookAtCamera>("/Arrow");
        _game.Component<MatchCameraFacing>("/Sign");
        Assert.Equal(0, _game.Log.ErrorCount);
    }
}
