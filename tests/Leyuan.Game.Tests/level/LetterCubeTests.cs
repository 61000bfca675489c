/*
 * Checks how letter cubes are picked up, set on a pallet, counted, saved and restored. Launch
 * writes a scene with a pallet and six cubes and starts it; the tests then call Interact on cubes
 * and pallet and read the outcome from the counter label, the places, the sounds, the inventory
 * and the saves. Launching again on the same fixture keeps the saves, which is how a restart of
 * the game is played out. Cubes and pallet are looked up by path at every use, so no reference is
 * carried over a relaunch.
 */
using System.Numerics;
using Leyuan.Engine;

namespace Leyuan.Game.Tests;

public sealed class LetterCubeTests : IDisposable
{
    private readonly GameFixture _game = new();

    public void Dispose() => _game.Dispose();

    private const string Scene = "CubeRoom";

    /// <summary>The real pallet and the six real cubes lying in a row, the pallet started by the game manager.</summary>
    private void Launch(string pallet = """{ "template": "LetterPallet", "name": "LetterPallet", "position": [0, 0, 3] }""")
    {
        var objects = new List<string> { pallet };
        // With two dollar signs only the doubled braces are filled in and single ones stay JSON: i
        // = 3 gives template LetterCube3, named Cube3, at x = 3.
        for (int i = 0; i < 6; i++) objects.Add($$"""{ "template": "LetterCube{{i}}", "name": "Cube{{i}}", "position": [{{i}}, 0.15, 0] }""");
        // The pallet is linked by editing the scene's text. Replace raises no error when it finds
        // no match, so if SceneWith spelt or spaced the _RestartScene entry differently, the link
        // would silently be missing.
        _game.WriteScene(Scene, GameFixture.SceneWith(objects.ToArray())
            .Replace("\"_RestartScene\": \"Core\"", "\"_RestartScene\": \"Core\", \"CubesPallete\": \"/LetterPallet\""));
        _game.Launch(Scene);
        _game.Frames(1);
    }

    private LetterCubesPallet Pallet => _game.Component<LetterCubesPallet>("/LetterPallet");
    private LetterCube Cube(int i) => _game.Component<LetterCube>($"/Cube{i}");
    /// <summary>
    /// A taken cube is switched off but still found by its path, so this reads false for it; a path
    /// that finds nothing fails with a null reference instead.
    /// </summary>
    private bool InLevel(int i) => _game.Runtime.FindPath($"/Cube{i}")!.ActiveSelf;
    private string Counter => _game.Component<WorldLabel>("/LetterPallet/Counter").Text;

    /// <summary>The cubes standing on the pallet, by place, as their cube numbers (-1 for an empty place).</summary>
    private int[] OnPlaces()
    {
        var cubes = new List<LetterCube>();
        _game.Runtime.FindAll(cubes);
        var result = new int[6];
        for (int p = 0; p < 6; p++)
        {
            // A place stays -1 unless a cube with IsPallete set stands within a millimetre of it,
            // so a loose cube lying there would not count.
            result[p] = -1;
            var at = _game.Runtime.FindPath($"/LetterPallet/Places/Place{p}")!.Transform.Position;
            foreach (var c in cubes)
                if (c.IsPallete && Vector3.Distance(c.Transform.Position, at) < 1e-3f) result[p] = c.CubeNumber;
        }
        return result;
    }

    [Fact]
    public void AFreshStoreShowsNoCubePlacedAndEveryCubeInTheLevel()
    {
        Launch();
        Assert.Equal("0/6", Counter);
        for (int i = 0; i < 6; i++) Assert.True(InLevel(i), $"cube {i} is missing");
        Assert.Equal(new[] { -1, -1, -1, -1, -1, -1 }, OnPlaces());
        // Each face carries its character.
        Assert.True(_game.Component<CubeGlyph>("/Cube0").BlockCount > 6);
    }

    [Fact]
    public void OneCubeIsCarriedAtATimeAndThePalletRefusesEmptyHands()
    {
        Launch();
        Pallet.Interact();
        Assert.Equal(new[] { LetterCubesPallet.SoundDeny }, _game.Sounds.Played);
        Assert.Equal("0/6", Counter);

        Cube(2).Interact();
        Assert.False(InLevel(2));
        Cube(4).Interact();
        Assert.True(InLevel(4), "a second cube was taken while one is carried");
        // Played runs on from the start of the test: the pallet's refusal of empty hands, then
        // cube 2 taken, then cube 4 refused.
        Assert.Equal(new[] { LetterCubesPallet.SoundDeny, LetterCube.SoundPickUpItem, LetterCube.SoundDeny }, _game.Sounds.Played);
        Assert.Single(_game.PlayerInventory.container);
    }

    [Fact]
    public void CubesFillThePlacesInTurnWhateverTheirOrderAndComeBackOnThePalletAtTheNextLaunch()
    {
        Launch();
        // The order tells filling in turn from filling by number: cube 4 must land on place 0 and
        // cube 5 on place 2, not on places 4 and 5.
        foreach (int cube in new[] { 4, 1, 5 })
        {
            Cube(cube).Interact();
            Pallet.Interact();
        }
        Assert.Equal("3/6", Counter);
        Assert.Equal(new[] { 4, 1, 5, -1, -1, -1 }, OnPlaces());
        Assert.Empty(_game.PlayerInventory.container);
        Assert.Equal(3, _game.Sounds.Played.Count(s => s == LetterCubesPallet.SoundPlaceCube));
        // The saves hold the cube number under the place's index; place 3, not filled yet, reads
        // -1.
        Assert.Equal((4, 1, 5, -1), (_game.Saves.GetCubeIDFromPlace(0), _game.Saves.GetCubeIDFromPlace(1), _game.Saves.GetCubeIDFromPlace(2), _game.Saves.GetCubeIDFromPlace(3)));

        // A cube carried but not placed is back in the level at the next launch; the placed ones are not.
        Cube(0).Interact();
        Launch();
        Assert.Equal("3/6", Counter);
        Assert.Equal(new[] { 4, 1, 5, -1, -1, -1 }, OnPlaces());
        Assert.Equal((true, false, false, false), (InLevel(0), InLevel(1), InLevel(4), InLevel(5)));
        Assert.Empty(_game.PlayerInventory.container);

        // A cube standing on the pallet is only looked at.
        var standing = new List<LetterCube>();
        _game.Runtime.FindAll(standing);
        var onPallet = standing.First(c => c.IsPallete);
        Assert.False(onPallet.GetComponent<BoxCollider>()!.Enabled);
        // Interact is called directly, past the switched-off collider, so the empty inventory
        // shows that the cube itself declines to be taken.
        onPallet.Interact();
        Assert.Empty(_game.PlayerInventory.container);
        // and no longer a cube to fetch: a cube-seeking cat leads only to the cubes still lying about
        Assert.All(standing.Where(c => c.IsPallete), c => Assert.NotEqual(Tags.Cube, c.Object.Tag));
        Assert.Equal(Tags.Cube, Cube(0).Object.Tag);
    }

    [Fact]
    public void AFullPalletRefusesAFurtherCubeAndTheCarrierKeepsIt()
    {
        Launch();
        for (int i = 0; i < 6; i++)
        {
            Cube(i).Interact();
            Pallet.Interact();
        }
        Assert.Equal("6/6", Counter);
        // A seventh cube item (a copy of cube 0's template spawned by a scene event, say) finds no free place.
        _game.PlayerInventory.AddItem(_game.Asset<ItemObject>("LetterCube0"), 1);
        // Twelve sounds of picking up and placing would otherwise stand before the one refusal
        // compared below.
        _game.Sounds.Played.Clear();
        Pallet.Interact();
        Assert.Equal(new[] { LetterCubesPallet.SoundDeny }, _game.Sounds.Played);
        // The saved value is a count, not the index of the last place: six cubes give 6, and the
        // refused seventh leaves it there.
        Assert.Equal(6, _game.Saves.GetLastPlacedLetterCube());
        Assert.Single(_game.PlayerInventory.container);
    }

    [Fact]
    public void APlaceSavedWithAnUnknownCubeStaysEmptyAtLoad()
    {
        // The saves are written before Launch because the pallet fills its places from them at the
        // start. No cube has number 99, so place 1 stays empty, yet the counter reads 2/6: it
        // follows the saved count, not the cubes standing.
        _game.Prefs.SetInt(SaveController.KeyLastPlacedLetterCube, 2);
        _game.Prefs.SetInt(SaveController.PrefixPlaceID + "0", 3);
        _game.Prefs.SetInt(SaveController.PrefixPlaceID + "1", 99);
        Launch();
        Assert.Equal("2/6", Counter);
        Assert.Equal(new[] { 3, -1, -1, -1, -1, -1 }, OnPlaces());
    }

    [Fact]
    public void APalletWithSparePlacesTakesEveryCubeAndCountsOnlyTheCubes()
    {
        string twoCubes = """{ "template": "LetterPallet", "name": "LetterPallet", "position": [0, 0, 3], "override": { "LetterCubesPallet": { "_CubesObj": ["LetterCube0", "LetterCube1"] } } }""";
        Launch(twoCubes);
        // The total comes from the pallet's two cube items, not from its six places or the six
        // cubes lying in the scene.
        Assert.Equal("0/2", Counter);
        foreach (int cube in new[] { 1, 0 })
        {
            Cube(cube).Interact();
            Pallet.Interact();
        }
        Assert.Equal("2/2", Counter);
        // The same pallet text must be passed again: Launch rewrites the scene, and its default
        // would bring back the pallet with six cubes.
        Launch(twoCubes);
        Assert.Equal(new[] { 1, 0, -1, -1, -1, -1 }, OnPlaces());
    }

    [Fact]
    public void APalletWithFewerPlacesThanCubesIsReportedByItsField()
    {
        // One place is left for the template's six cubes, and the launch itself has to fail.
        // ThrowsAny takes any exception type, so the message checks below, for the field and the
        // object's path, are what pin the error down.
        var ex = Assert.ThrowsAny<Exception>(() => Launch("""{ "template": "LetterPallet", "name": "LetterPallet", "position": [0, 0, 3], "override": { "LetterCubesPallet": { "_CubesPos": ["/LetterPallet/Places/Place0"] } } }"""));
        Assert.Contains("LetterCubesPallet._CubesPos: 1 places for 6 cube items", ex.Message);
        Assert.Contains("/LetterPallet", ex.Message);
    }
}
