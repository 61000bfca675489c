using System.Numerics;
using Leyuan.Engine;

namespace Leyuan.Game.Tests;

/// <summary>
/// The interaction ray of the real player in the real level: how far a door is used from, a cube at the feet found
/// looking straight down, and a prompt that shows only while its use would do something.
/// </summary>
public sealed class ReachAndPromptTests : IDisposable
{
    private readonly GameFixture _game = new();
    private SceneObject _player = null!;
    private CameraRayCast _ray = null!;
    private CameraLook _look = null!;

    public void Dispose() => _game.Dispose();

    private void Launch()
    {
        _game.Launch("SampleScene");
        _game.Frames(5);
        _player = _game.Runtime.FindPath("/Player")!;
        _ray = _game.Component<CameraRayCast>("/Player/CameraRig/Headbob/MainCamera");
        _look = _game.Component<CameraLook>("/Player/CameraRig/Headbob/MainCamera");
    }

    /// <summary>Stands the player (the capsule's middle at <paramref name="feet"/> + 0.9 m) facing <paramref name="yaw"/>, looking <paramref name="pitch"/> degrees down.</summary>
    private void Stand(Vector3 feet, float yaw, float pitch)
    {
        _player.GetComponent<CharacterCapsule>()!.Teleport(feet + new Vector3(0, 0.9f, 0));
        _player.Transform.Rotation = MathUtil.FromEulerDegrees(new Vector3(0, yaw, 0));
        _look.rot = new Vector2(pitch, 0);
        _game.Frames(3);
    }

    private SceneObject InteractUI => _game.Runtime.FindPath("/HUD/InteractUI")!;
    private string Prompt => _game.Component<UILabel>("/HUD/InteractUI/InteractInfo").Text;
    private string Text(string id) => _game.Runtime.Texts.Get(id);

    [Theory]
    [InlineData(0.8f, true)]
    [InlineData(1.5f, true)]
    [InlineData(2.3f, true)]   // a couple of steps back from the door
    [InlineData(3.2f, false)]
    public void TheRedDoorIsUsedFromAFewStepsAwayLookingAtIt(float fromWall, bool usable)
    {
        Launch();
        // The hall's west wall faces east at x = -12; the red door sits in it at z = 0. Looking at the handle.
        Stand(new Vector3(-12f + fromWall, 0, 0.3f), -90, MathF.Atan2(0.7f, fromWall + 0.25f) * MathUtil.Rad2Deg);
        Assert.Equal("/WelcomeHall/RedDoor", _ray.hit.BodyObject.Path);
        Assert.True(usable == _ray.UsableNow, $"{fromWall} m from the wall: usable {_ray.UsableNow}");
        Assert.Equal(usable, InteractUI.ActiveSelf);
        Assert.Equal(usable ? Text("prompt.open_door") : "", Prompt);
    }

    [Theory]
    [InlineData(90f, 0f)]   // straight down, the cube touching the feet in front
    [InlineData(90f, 90f)]  // straight down, the cube touching the feet on the right
    [InlineData(75f, 0f)]
    [InlineData(55f, 0f)]   // the cube a little off the crosshair's lower edge
    public void ACubeAtTheFeetIsFoundLookingDownAtIt(float pitch, float side)
    {
        Launch();
        var cube = _game.Runtime.FindPath("/WelcomeHall/CubeRoom/LetterCubes/LetterCube0")!;
        var at = cube.Transform.Position;
        // The capsule (0.35 m) touches the 0.3 m cube: their middles are 0.5 m apart on the ground.
        float yaw = -90f + side;
        var facing = Vector3.Transform(Vector3.UnitZ, MathUtil.FromEulerDegrees(new Vector3(0, yaw, 0)));
        var toCubeDirection = Vector3.Transform(facing, MathUtil.FromEulerDegrees(new Vector3(0, -side, 0)));
        Stand(new Vector3(at.X, 0, at.Z) - toCubeDirection * 0.5f, yaw, pitch);
        Assert.True(_ray.UsableNow, $"pitch {pitch}, side {side}: the ray is on {_ray.hit.BodyObject.Path}");
        Assert.Equal(Text("prompt.take_letter_cube"), Prompt);
        _ray.OnInteractInput();
        Assert.False(cube.ActiveSelf);
        Assert.True(_game.GM.CheckForItemHave(_game.Asset<ItemObject>("LetterCube0")));
    }

    [Fact]
    public void ACubeBehindAWallOrFarOffTheCrosshairIsNotFound()
    {
        Launch();
        var cube = _game.Runtime.FindPath("/WelcomeHall/CubeRoom/LetterCubes/LetterCube0")!;
        var at = cube.Transform.Position;
        // Looking level and away from it: nothing.
        Stand(new Vector3(at.X + 0.5f, 0, at.Z), 90, 0);
        Assert.False(_ray.UsableNow);
        // In the hall, 1.2 m ahead of the player and 12° below the crosshair: found.
        cube.Transform.Position = new Vector3(-10.3f, 0.15f, -1f);
        Stand(new Vector3(-9.1f, 0, -1f), -90, 40);
        Assert.Same(cube.GetComponent<LetterCube>(), _ray.interactbale);
        // The same, with the hall's west wall in between: not found.
        cube.Transform.Position = new Vector3(-12.7f, 0.15f, -1f);
        Stand(new Vector3(-11.5f, 0, -1f), -90, 40);
        Assert.False(_ray.UsableNow, $"seen through the wall: {_ray.interactbale}");
    }

    [Fact]
    public void ThePalletsPromptGoesWhenTheCarriedCubeIsPlacedAndComesBackWithTheNext()
    {
        Launch();
        var inventory = _game.PlayerInventory;
        inventory.AddItem(_game.Asset<ItemObject>("LetterCube0"), 1);
        // In front of the pallet (the cube room's west end, its places along z), looking down at it.
        Stand(new Vector3(-20.2f, 0, 0), -90, 35);
        Assert.Equal("/WelcomeHall/CubeRoom/PalletPlace/LetterPallet", _ray.hit.BodyObject.Path);
        Assert.Equal((true, true, Text("prompt.place_letter_cube")), (_ray.UsableNow, InteractUI.ActiveSelf, Prompt));

        _ray.OnInteractInput();
        _game.Frames(1);
        var pallet = _game.Component<LetterCubesPallet>("/WelcomeHall/CubeRoom/PalletPlace/LetterPallet");
        Assert.Equal(1, pallet.LastPlacedCube);
        // Hands empty: no prompt, no control, though the pallet is still under the crosshair.
        Assert.Equal((false, false, ""), (_ray.UsableNow, InteractUI.ActiveSelf, Prompt));
        Assert.Same(pallet, _ray.interactbale);

        inventory.AddItem(_game.Asset<ItemObject>("LetterCube1"), 1);
        _game.Frames(1);
        Assert.Equal((true, true, Text("prompt.place_letter_cube")), (_ray.UsableNow, InteractUI.ActiveSelf, Prompt));
    }

    [Fact]
    public void ASecondCubeOffersNoPromptWhileOneIsCarried()
    {
        Launch();
        _game.PlayerInventory.AddItem(_game.Asset<ItemObject>("LetterCube1"), 1);
        var cube = _game.Runtime.FindPath("/WelcomeHall/CubeRoom/LetterCubes/LetterCube0")!.Transform.Position;
        Stand(new Vector3(cube.X + 0.5f, 0, cube.Z), -90, 90);
        Assert.Equal((false, ""), (_ray.UsableNow, Prompt));
    }
}
