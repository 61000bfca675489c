using Leyuan.Engine;

namespace Leyuan.Game.Tests;

/// <summary>The links and the pause state the game manager offers the scene's components in place of itself.</summary>
public sealed class SceneLinksTests
{
    // The cups come before the game manager in the file: they resolve their links before it is created.
    private const string Cups = """
        { "objects": [
          { "name": "Cup1", "components": [ { "type": "CoffeeCup" } ] },
          { "name": "Cup2", "components": [ { "type": "CoffeeCup" } ] },
        """;

    [Fact]
    public void Each_link_is_the_game_managers_scene_data_read_as_it_is_used()
    {
        using var game = new GameFixture(("Cups", Cups + GameFixture.CoreObjects + "] }"));
        var rt = game.Launch("Cups");
        var gm = game.GM;
        // The HUD's pieces: the small ones are the HUD itself; the test HUD is its own inventory display too.
        object?[] hudPieces =
        [
            rt.Owners.RequireLink<IFireButtons>(gm).Value, rt.Owners.RequireLink<ISpeedBoostTimer>(gm).Value,
            rt.Owners.RequireLink<IInteractHint>(gm).Value, rt.Owners.RequireLink<IKeyHint>(gm).Value,
            rt.Owners.RequireLink<IInventoryDisplayLink>(gm).Value,
        ];
        Assert.All(hudPieces, piece => Assert.Same(gm.UILink, piece));
        Assert.Same(gm.Sounds, rt.Owners.RequireLink<ISoundRegistry>(gm).Value);
        Assert.Same(gm.Saves, rt.Owners.RequireLink<SaveController>(gm).Value);
        Assert.Same(gm.Saves, rt.Owners.RequireLink<IProgressStore>(gm).Value);
        Assert.Same(gm.PlayerInventory, rt.Owners.RequireLink<InventoryObject>(gm).Value);
        Assert.Same(gm.EggsCollectionsLink, rt.Owners.RequireLink<EggsCollections>(gm).Value);
        Assert.Null(rt.Owners.RequireLink<RemoteConfig>(gm).Value); // no remote configuration running
        var player = rt.Owners.Require<PlayerLinks>(gm);
        Assert.Null(player.Controller);
        Assert.Same(gm.EventPlayerRevive, player.Revived);
        Assert.Null(player.GlitchSource); // no green monster in this scene
        game.Prefs.SetInt(SaveController.KeySensitivity, 40);
        gm.Saves.LoadGame(gm);
        Assert.Equal(40, rt.Owners.Require<LookSensitivity>(gm).Value); // the camera look reads what the progress holds
        var shop = rt.Owners.Require<ShopLinks>(gm);
        var spawn = rt.Find("CatPet")!.Transform;
        gm.ShopInstPos = spawn;
        Assert.Same(spawn, shop.SpawnPoint); // set after the load: seen

        var sounds = game.Sounds;
        game.Component<CoffeeCup>("/Cup1").Interact();
        Assert.Equal(["Sound_DrinkCoffee"], sounds.Played);
        gm.Sounds = null; // no registry any more: the next cup drinks in silence
        game.Component<CoffeeCup>("/Cup2").Interact();
        Assert.Single(sounds.Played);

        rt.LoadScene(GameFixture.CoreScene);
        Assert.NotSame(shop, rt.Owners.Get<ShopLinks>()); // the next scene's manager offers its own
        Assert.Null(rt.Owners.Get<ShopLinks>()!.SpawnPoint);
    }

    [Fact]
    public void The_pause_is_one_state_whose_event_is_the_managers_and_fires_only_on_a_change()
    {
        using var game = new GameFixture();
        var rt = game.Launch();
        var pause = rt.Owners.Require<PauseState>(game.GM);
        Assert.Same(game.GM.EventPause, pause.Changed); // the scene data's listeners land on it
        int heard = 0;
        game.GM.EventPause.AddListener(() => heard++);
        game.GM.SetPaused(false);
        Assert.Equal(0, heard);
        game.GM.PauseGame();
        pause.Set(true);
        Assert.True(game.GM.Paused);
        Assert.Equal(1, heard);
        pause.Toggle();
        Assert.False(game.GM.Paused);
        Assert.Equal(2, heard);

        game.GM.PauseGame();
        rt.LoadScene(GameFixture.CoreScene);
        Assert.False(rt.Owners.Require<PauseState>(game.GM).Paused); // a new scene starts unpaused
    }
}
