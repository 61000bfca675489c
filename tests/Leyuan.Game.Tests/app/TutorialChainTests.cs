using Leyuan.Engine;

namespace Leyuan.Game.Tests;

/// <summary>The welcome hall's tutorial as shipped: each step done shows the next, and the steps done stay done.</summary>
public sealed class TutorialChainTests
{
    [Fact]
    public void The_red_key_the_red_door_and_the_first_cube_on_the_pallet_complete_the_first_three_steps_for_good()
    {
        using var game = new GameFixture();
        game.Launch("SampleScene");
        game.Frames(5);
        TutorHint Hint(int n) => game.Component<TutorHint>($"/WelcomeHall/TutorialHints/Hint{n}");
        Assert.Equal(new[] { true, false, false, false, false }, Enumerable.Range(1, 5).Select(n => Hint(n).IsActive));

        game.Component<PickupItem>("/WelcomeHall/RedKey").PickUpItem();
        Assert.Equal((false, true), (Hint(1).IsActive, Hint(2).IsActive));
        game.Component<Doors>("/WelcomeHall/RedDoor").Interact();
        Assert.Equal((false, true), (Hint(2).IsActive, Hint(3).IsActive));

        game.Launch("SampleScene");
        game.Frames(5);
        Assert.Equal(new[] { false, false, true, false, false }, Enumerable.Range(1, 5).Select(n => Hint(n).IsActive));

        // walking up to the pallet empty-handed leaves the step open: it is done by the first cube placed on it
        game.GM.Player!.characterController.Teleport(Hint(3).Transform.Position + new System.Numerics.Vector3(0, 0.9f, 0));
        game.Frames(10);
        Assert.True(Hint(3).IsActive);
        game.Component<LetterCube>("/WelcomeHall/CubeRoom/LetterCubes/LetterCube0").PickUpCube();
        game.Component<LetterCubesPallet>("/WelcomeHall/CubeRoom/PalletPlace/LetterPallet").Interact();
        Assert.Equal((false, true), (Hint(3).IsActive, Hint(4).IsActive));
    }

    /// <summary>A relaunch keeps the key the player took: the line says "open the red door" and the door opens.</summary>
    [Fact]
    public void A_relaunch_after_taking_the_red_key_keeps_it_so_the_line_and_the_door_agree()
    {
        using var game = new GameFixture();
        game.Launch("SampleScene");
        game.Frames(5);
        game.Component<PickupItem>("/WelcomeHall/RedKey").PickUpItem();
        game.Frames(1);

        game.Launch("SampleScene");
        game.Frames(5);
        var key = game.Component<PickupItem>("/WelcomeHall/RedKey");
        var inventory = game.GM.PlayerInventory;
        Assert.Equal("tutorial.open_red_door", game.Component<TutorialLine>("/HUD/TutorialLine").Shown);
        Assert.True(inventory.Holds(key.item), "the key taken before the relaunch is not in the bag");
        Assert.False(key.Object.ActiveSelf, "a second red key lies on the table");
        game.Component<Doors>("/WelcomeHall/RedDoor").Interact();
        game.Frames(1);
        Assert.Equal("tutorial.carry_cubes", game.Component<TutorialLine>("/HUD/TutorialLine").Shown);
        Assert.False(inventory.Holds(key.item), "the door did not take the key");

        // The door open, the key used: a later launch gives nothing back.
        game.Launch("SampleScene");
        game.Frames(5);
        Assert.False(game.GM.PlayerInventory.Holds(key.item));
    }

    /// <summary>The same in the maze: the purple key taken before a restart is kept until the purple door has used it.</summary>
    [Fact]
    public void A_restart_in_the_maze_keeps_the_purple_key_until_the_purple_door_has_used_it()
    {
        using var game = new GameFixture();
        game.Prefs.SetInt("CurrentStage", 1);
        game.Launch("SampleScene");
        game.Frames(5);
        game.Component<PickupItem>("/Maze/Storeroom/PurpleKey").PickUpItem();
        game.GM.RestartLevel();
        game.Frames(5);
        var key = game.Component<PickupItem>("/Maze/Storeroom/PurpleKey");
        Assert.Equal("tutorial.open_purple_door", game.Component<TutorialLine>("/HUD/TutorialLine").Shown);
        Assert.True(game.GM.PlayerInventory.Holds(key.item), "the purple key taken before the restart is not in the bag");
        Assert.False(key.Object.ActiveSelf);

        game.Component<Doors>("/Maze/PurpleDoor").Interact();
        Assert.False(game.GM.PlayerInventory.Holds(key.item), "the door did not take the key");
        game.Launch("SampleScene");
        game.Frames(5);
        Assert.False(game.GM.PlayerInventory.Holds(key.item), "a key the open door used came back");
    }

    /// <summary>Each open step says what to do on the HUD, in the language shown, until it is done; then the next step speaks.</summary>
    [Fact]
    public void Each_step_shows_its_line_until_it_is_done_in_either_language()
    {
        using var game = new GameFixture();
        game.Launch("SampleScene");
        game.Frames(5);
        TutorHint Hint(int n) => game.Component<TutorHint>($"/WelcomeHall/TutorialHints/Hint{n}");
        var line = game.Component<TutorialLine>("/HUD/TutorialLine");
        var label = game.Component<UILabel>("/HUD/TutorialLine/Panel/Text");
        void Walk(int n)
        {
            game.GM.Player!.characterController.Teleport(Hint(n).Transform.Position + new System.Numerics.Vector3(0, 0.9f, 0));
            game.Frames(10);
        }

        Assert.Equal(("tutorial.take_red_key", "Take the red key from the table"), (line.Shown, label.Text));
        game.Component<PickupItem>("/WelcomeHall/RedKey").PickUpItem();
        game.Frames(1);
        Assert.Equal(("tutorial.open_red_door", "Open the red door with the key"), (line.Shown, label.Text));

        game.Runtime.Texts.SetLanguage("zh-Hans");
        Assert.Equal("用钥匙打开红色的门", label.Text);
        game.Component<Doors>("/WelcomeHall/RedDoor").Interact();
        game.Frames(1);
        Assert.Equal(("tutorial.carry_cubes", "把汉字方块搬到托盘上"), (line.Shown, label.Text));
        game.Runtime.Texts.SetLanguage("en");
        Assert.Equal("Carry the letter cubes to the pallet", label.Text);

        game.Component<LetterCube>("/WelcomeHall/CubeRoom/LetterCubes/LetterCube0").PickUpCube();
        game.Component<LetterCubesPallet>("/WelcomeHall/CubeRoom/PalletPlace/LetterPallet").Interact();
        game.Frames(1);
        Assert.Equal("tutorial.visit_shop", line.Shown);
        Walk(4);
        Assert.Equal("tutorial.go_through_arch", line.Shown);
        Walk(5);
        Assert.True(Hint(5).IsComplete, "walking into the arch's hint did not complete it");
        // The hall's steps are all done; in the maze its own step speaks.
        Assert.Equal(1, game.GM.CurrentStage);
        Assert.Equal(("tutorial.find_purple_key", "Find the purple key: follow the yellow arrows on the floor"), (line.Shown, label.Text));

        // A later launch opens on the first step not done: the hall's all done, the maze's still open.
        game.Launch("SampleScene");
        game.Frames(5);
        Assert.Equal("tutorial.find_purple_key", game.Component<TutorialLine>("/HUD/TutorialLine").Shown);
    }
}
