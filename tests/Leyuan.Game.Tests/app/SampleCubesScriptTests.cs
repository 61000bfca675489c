/*
 * Plays a recorded input script that puts two letter cubes on the pallet, then launches the scene
 * again from the same fixture. The stored progress carries over between the launches, so the
 * second one has to rebuild the pallet from it.
 */
using Leyuan.Engine;
using Xunit.Abstractions;

namespace Leyuan.Game.Tests;

/// <summary>SampleScene played from a script file, as `--headless --script` plays it: two cubes onto the pallet, kept across a restart.</summary>
public sealed class SampleCubesScriptTests(ITestOutputHelper output)
{
    [Fact]
    public void TwoCubesPlacedOnThePalletAreRebuiltThereAfterARestart()
    {
        using var game = new GameFixture();
        var rt = game.Launch("SampleScene");
        var player = rt.FindPath("/Player")!.Transform;
        var ray = game.Component<CameraRayCast>("/Player/CameraRig/Headbob/MainCamera");
        game.PlayScript("sample-two-cubes.txt", 6000, frame =>
        {
            // A trace every 30th frame, to show where the player went when the script misses a
            // cube.
            if (frame % 30 == 0) output.WriteLine($"{rt.Time.RealSeconds:F2}s player {player.Position} yaw {MathUtil.ToEulerDegrees(player.Rotation).Y:F1} looks at {ray.hit.BodyObject?.Path ?? "-"} inv {game.PlayerInventory.container.Count}");
        });
        var pallet = game.Component<LetterCubesPallet>("/WelcomeHall/CubeRoom/PalletPlace/LetterPallet");
        Assert.Equal(2, pallet.LastPlacedCube);

        game.Launch("SampleScene");
        game.Frames(1);
        // Looked up again, as the first pallet belongs to the earlier launch.
        pallet = game.Component<LetterCubesPallet>("/WelcomeHall/CubeRoom/PalletPlace/LetterPallet");
        Assert.Equal("2/6", pallet.CounterText);
        var standing = new List<LetterCube>();
        game.Runtime.FindAll(standing);
        // The scene's six cubes split into 2 placed and 4 loose, which agrees with the "2/6"
        // counter and rules out a placed cube also lying at its old spot.
        Assert.Equal(2, standing.Count(c => c.IsPallete));
        Assert.Equal(4, standing.Count(c => !c.IsPallete));
    }
}
