/*
 * Drives the shipped title menu with simulated keys and mouse, and checks which row has the focus,
 * which scene follows and which preferences survive. The constructor loads the real Title.json but
 * points its game scene at the fixture's small core scene, so Continue and New game end in a scene
 * that is quick to check. Tests store preferences first, launch the title, step a few frames, then
 * send input one frame at a time through Tap and MoveMouseTo.
 */
using Leyuan.Engine;
using Leyuan.Game.Ui;

namespace Leyuan.Game.Tests;

/// <summary>The title menu: Continue one key press away, and New game clearing the progress and nothing else.</summary>
public sealed class TitleMenuTests : IDisposable
{
    private const string Scene = "TitleUnderTest";
    private readonly GameFixture _game;

    public TitleMenuTests()
    {
        var repo = DataFolders.FindAssets()!;
        var title = File.ReadAllText(Path.Combine(repo, "scenes", "Title.json")).Replace("\"_GameScene\": \"SampleScene\"", $"\"_GameScene\": \"{GameFixture.CoreScene}\"");
        // Replace does nothing when the text is not found, so this stops the tests here if the
        // scene file spells the entry differently.
        Assert.Contains(GameFixture.CoreScene, title);
        _game = new GameFixture((Scene, title));
    }

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Fetched at each use, because the fixture has a runtime only after a launch and the menu
    /// belongs to the loaded title scene.
    /// </summary>
    private Runtime Rt => _game.Runtime;
    private MenuView Menu => _game.Component<MenuView>("/Title");

    /// <summary>
    /// Two frames: one with the key tapped, one with no new input, so that the next Tap counts as a
    /// separate press even for the same key. BeginFrame must come before the input of its frame.
    /// </summary>
    private void Tap(Key key)
    {
        Rt.Input.BeginFrame();
        Rt.Input.Tap(key);
        Rt.Step(GameFixture.FrameTime);
        Rt.Input.BeginFrame();
        Rt.Step(GameFixture.FrameTime);
    }

    [Theory]
    [InlineData(Key.Enter)]
    [InlineData(Key.PadA)]
    public void Continue_is_focused_at_launch_and_one_press_plays_the_saved_stage(Key press)
    {
        _game.Prefs.SetInt("CurrentStage", 1);
        _game.Launch(Scene);
        _game.Frames(2);
        Assert.Equal("menu.continue", Menu.Focused!.LabelId);
        // The row names the stored stage, so the label shows that the menu read CurrentStage 1
        // before anything was pressed.
        Assert.Equal("Continue: The maze", Menu.RowLabel(0));
        Tap(press);
        Assert.Equal(GameFixture.CoreScene, Rt.CurrentScene);
        Assert.Equal(1, _game.GM.CurrentStage);
    }

    [Fact]
    public void The_highlight_follows_the_mouse_over_the_rows_and_the_keys_go_on_from_there()
    {
        _game.Launch(Scene);
        _game.Frames(2);
        Assert.Equal(0, Menu.FocusIndex);
        // The rows are 0 Continue, 1 New game and 2 Settings. The mouse takes the focus to 2 and
        // then 1, and Down goes from 1 to 2; counted from Continue it would have reached only 1.
        MoveMouseTo(Menu.RowScreenRect(2).Center); // Settings
        Assert.Equal("menu.settings", Menu.Focused!.LabelId);
        MoveMouseTo(Menu.RowScreenRect(1).Center + new System.Numerics.Vector2(5, 0)); // New game
        Assert.Equal("menu.new_game", Menu.Focused!.LabelId);
        Tap(Key.Down); // the mouse rests: the keys move on from the row it chose
        Assert.Equal("menu.settings", Menu.Focused!.LabelId);
        _game.Frames(3);
        Assert.Equal("menu.settings", Menu.Focused!.LabelId); // a mouse that does not move takes nothing back
        MoveMouseTo(new System.Numerics.Vector2(2, 2)); // off the card: the focus stays
        Assert.Equal("menu.settings", Menu.Focused!.LabelId);
    }

    /// <summary>
    /// Moves the mouse and steps one frame, in which the menu sees the new position.
    /// </summary>
    private void MoveMouseTo(System.Numerics.Vector2 at)
    {
        Rt.Input.BeginFrame();
        Rt.Input.SetMousePosition(at);
        Rt.Step(GameFixture.FrameTime);
    }

    [Fact]
    public void New_game_asks_first_then_clears_the_progress_and_keeps_consent_user_id_counts_and_settings()
    {
        var p = _game.Prefs;
        // From here to the key binding are values that belong to the player or the installation;
        // from CurrentStage on comes the progress that New game must clear.
        p.SetInt("GDRPState", 1);
        p.SetString("userID", "abcdefgh12345678");
        p.SetInt("GameCounts", 7);
        p.SetInt("FirstOpen", 1);
        p.SetInt("Rated", 1);
        p.SetInt("Sensitivity", 40);
        p.SetInt(PlayerSettings.MusicVolume.Key, 30);
        p.SetString("bind.keyboard.jump", "J");
        p.SetInt("CurrentStage", 2);
        p.SetInt("Stage_1_Complete", 1);
        p.SetInt("MoneyTickets", 12);
        p.SetInt("TutorStep_3", 1);
        p.SetInt("LetterCubePicked_2", 1);
        p.SetInt("PlaceID_0", 2);
        p.SetInt("LastPlacedLetterCube", 1);
        p.SetInt("RedDoor_Opened", 1);
        p.SetInt("ActivationCount_GreenMonster", 2);
        p.SetInt("CurrentMonsterGift", 3);
        p.SetInt("EggsCollectionCount", 4);
        p.SetInt("EggsCountInventory", 2);
        p.SetInt("PalletFalled", 1);
        p.SetInt("PlayerHasBeenSheriff", 1);
        _game.Launch(Scene);
        _game.Frames(2);
        // Fetched again after the launch, so the checks read the store now in use.
        p = _game.Prefs;

        Tap(Key.Down);
        Tap(Key.Enter); // New game: asks, with "No" first
        Assert.Equal("menu.no_keep", Menu.Focused!.LabelId);
        Tap(Key.Enter);
        Assert.Equal("menu.title.name", Menu.Page!.TitleId);
        Assert.Equal(2, p.GetInt("CurrentStage")); // kept
        // After "No" the focus is back on New game, so Enter alone asks again. "No" has the focus
        // first once more, hence the Down before confirming.
        Tap(Key.Enter); // New game again
        Tap(Key.Down);
        Tap(Key.Enter); // yes
        Assert.Equal(GameFixture.CoreScene, Rt.CurrentScene);

        foreach (var key in new[] { "CurrentStage", "Stage_1_Complete", "MoneyTickets", "TutorStep_3", "LetterCubePicked_2", "LastPlacedLetterCube",
                     "RedDoor_Opened", "ActivationCount_GreenMonster", "CurrentMonsterGift", "EggsCollectionCount", "EggsCountInventory", "PalletFalled", "PlayerHasBeenSheriff" })
            Assert.True(p.GetInt(key, 0) == 0, $"{key} was not cleared");
        // An empty place is -1, not 0, since 0 would mean that cube 0 stands there.
        Assert.Equal(-1, p.GetInt("PlaceID_0"));
        Assert.Equal(0, _game.GM.CurrentStage);
        Assert.Equal(1, p.GetInt("GDRPState"));
        Assert.Equal("abcdefgh12345678", p.GetString("userID"));
        Assert.Equal(7, p.GetInt("GameCounts"));
        Assert.Equal(1, p.GetInt("Rated"));
        Assert.Equal(40, p.GetInt("Sensitivity"));
        // Read through the settings, which shows that the running game still uses the stored
        // volume and key, beyond their entries being left in the store.
        Assert.Equal(30, Rt.Settings.Get(PlayerSettings.MusicVolume));
        Assert.Equal(Key.J, Rt.Settings.GetBinding("keyboard", "jump", Key.Space));
    }
}
