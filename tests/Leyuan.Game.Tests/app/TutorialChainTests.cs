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
}
