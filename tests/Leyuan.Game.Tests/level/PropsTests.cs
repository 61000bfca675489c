/*
 * Tries the table, the falling pallet and the coffee cup in one scene that also holds the real
 * player. A call on a prop changes its flag at once, while the animated parts move over the
 * following frames, so the tests run the clock before they read positions or animator states.
 * Sounds are counted by name in the fixture's list. A second launch of the same scene separates
 * what is saved, the fallen pallet, from what is not, the drunk cup and its speed boost.
 */
using Leyuan.Engine;

namespace Leyuan.Game.Tests;

public sealed class PropsTests : IDisposable
{
    private readonly GameFixture _game = new();

    public void Dispose() => _game.Dispose();

    private const string Scene = "Props";

    /// <summary>The table and the falling pallet on their real graphs, the coffee cup, and the player on a floor.</summary>
    private void Launch()
    {
        // The "." in _Anim refers to the object itself, which carries the Animator. The Replace at
        // the end gives the game manager its player, again by exact text match.
        _game.WriteScene(Scene, GameFixture.SceneWith(
            """
            { "name": "Table", "components": [ { "type": "Animator", "Controller": "TableDrawer" }, { "type": "Table", "_Anim": "." } ],
              "children": [ { "name": "Drawer", "position": [0, 0.62, 0] } ] }
            """,
            """
            { "name": "Pallet", "components": [ { "type": "Animator", "Controller": "PalletFall" }, { "type": "FallPallet", "_Anim": "." } ],
              "children": [ { "name": "Boards", "position": [0, 2.6, 0], "components": [ { "type": "BoxCollider", "Size": [1.2, 0.14, 1.0] } ] } ] }
            """,
            """{ "name": "Cup", "position": [2, 0.8, 0], "components": [ { "type": "BoxCollider", "Size": [0.1, 0.1, 0.1] }, { "type": "CoffeeCup" } ] }""",
            """{ "template": "InputManager" }""",
            SceneParts.Floor,
            """{ "template": "Player", "position": [0, 0.9, 3] }""")
            .Replace("\"_RestartScene\": \"Core\"", "\"_RestartScene\": \"Core\", \"Player\": \"/Player\""));
        _game.Launch(Scene);
        _game.Frames(1);
    }

    private int Played(string name) => _game.Sounds.Played.Count(n => n == name);

    [Fact]
    public void TheTableOpensAndShutsWithItsSoundEachTime()
    {
        Launch();
        var table = _game.Component<Table>("/Table");
        var anim = _game.Component<Animator>("/Table");
        var drawer = _game.Runtime.FindPath("/Table/Drawer")!.Transform;

        // OpenTable is a toggle: this call opens the drawer and the same call further down shuts
        // it.
        table.OpenTable();
        Assert.True(table.IsOpened);
        // The small tolerance keeps float rounding at the end of the clip from making the wait run
        // out.
        _game.RunUntil(() => drawer.LocalPosition.Z >= 0.35f - 1e-4f, "the drawer never opened");
        table.OpenTable();
        Assert.False(table.IsOpened);
        _game.Frames(1);
        Assert.True(anim.IsInState("Closing"));
        _game.RunUntil(() => drawer.LocalPosition.Z <= 1e-4f, "the drawer never shut");
        Assert.Equal(2, Played(Table.SoundOpenTable));
    }

    [Fact]
    public void ThePalletFallsOnceWithOneCrashAndLiesFallenAtTheNextLaunch()
    {
        Launch();
        var pallet = _game.Component<FallPallet>("/Pallet");
        var anim = _game.Component<Animator>("/Pallet");
        var boards = _game.Runtime.FindPath("/Pallet/Boards")!.Transform;
        Assert.True(anim.IsInState("Hanging"));

        pallet.Falling();
        // The second call comes before the fall has begun to play and a third comes after it has
        // ended; neither may start another fall or crash.
        pallet.Falling();
        _game.RunUntil(() => anim.IsInState("Fallen"), "the pallet never came to rest");
        pallet.Falling();
        // Gives a wrongly restarted fall time to show itself before the state and the sounds are
        // checked.
        _game.Seconds(1f);
        Assert.True(anim.IsInState("Fallen"));
        Assert.True(pallet.Falled);
        // The crash comes from the fall clip at the impact, once.
        Assert.Equal(1, Played(FallPallet.SoundFallPallet));
        // The boards drop from 2.6 to about 0.07, half the 0.14 thickness of their collider, which
        // puts their underside on the floor.
        Assert.InRange(boards.LocalPosition.Y, 0.06f, 0.08f);
        // Its collider lies on the floor now.
        Assert.True(_game.Runtime.Physics.Raycast(new System.Numerics.Vector3(0, 1, 0), -System.Numerics.Vector3.UnitY, 2));
        Assert.Equal(1, _game.Prefs.GetInt(SaveController.KeyPalletFalled, 0));

        _game.Launch(Scene);
        _game.Frames(2);
        // Fetched anew, because the component found earlier belongs to the scene of the previous
        // launch.
        anim = _game.Component<Animator>("/Pallet");
        Assert.True(anim.IsInState("Fallen"));
        Assert.True(_game.Component<FallPallet>("/Pallet").Falled);
        // The pallet is put into its fallen state at load without passing through the crash in the
        // clip.
        Assert.Empty(_game.Sounds.Played);
        _game.Component<FallPallet>("/Pallet").Falling();
        _game.Seconds(1f);
        Assert.Empty(_game.Sounds.Played);
    }

    [Fact]
    public void TheCoffeeCupStartsTheSpeedBoostAndIsGoneUntilTheNextLaunch()
    {
        Launch();
        var player = _game.Component<PlayerController>("/Player");
        Assert.False(player.SpeedBoostActive);
        _game.Component<CoffeeCup>("/Cup").Interact();
        Assert.True(player.SpeedBoostActive);
        // The boost works by replacing the run speed in defaultMovement, and its label starts at a
        // full minute.
        Assert.Equal((PlayerController.BoostRunSpeed, "01:00"), (player.defaultMovement.runSpeed, player.SpeedBoostLabel));
        Assert.Equal((true, "01:00"), (_game.Hud.SpeedMulShown, _game.Hud.SpeedMulText)); // the HUD counter shows
        Assert.Equal(new[] { CoffeeCup.SoundDrinkCoffee }, _game.Sounds.Played);
        _game.Frames(1);
        // The cup is removed from the scene and not just switched off, so its path finds nothing
        // after a frame.
        Assert.Null(_game.Runtime.FindPath("/Cup"));
        // Goes slightly past one second so that frame rounding cannot leave the counter at 01:00.
        _game.Seconds(1.01f);
        Assert.Equal("00:59", _game.Hud.SpeedMulText);
        // Together with the wait above this makes 61.01 s, beyond the minute, so the counter must
        // be hidden and the normal speed back.
        _game.Seconds(60f);
        Assert.Equal((false, PlayerController.NormalRunSpeed), (_game.Hud.SpeedMulShown, player.defaultMovement.runSpeed));

        _game.Launch(Scene);
        Assert.NotNull(_game.Runtime.FindPath("/Cup"));
        Assert.False(_game.Component<PlayerController>("/Player").SpeedBoostActive);
    }
}
