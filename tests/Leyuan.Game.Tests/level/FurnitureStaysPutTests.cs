using System.Numerics;
using Leyuan.Engine;

namespace Leyuan.Game.Tests;

/// <summary>The hall's furniture is not pushed about: the player walking into it stops, and it stays where it stood.</summary>
public sealed class FurnitureStaysPutTests
{
    private static readonly string[] Furniture =
    [
        "/WelcomeHall/Table", "/WelcomeHall/ShopStand/Stand", "/WelcomeHall/GiftChest/Chest", "/WelcomeHall/Cupboard/Cupboard",
        "/WelcomeHall/CubeRoom/PalletPlace/LetterPallet",
    ];

    [Theory]
    [InlineData(0f)]    // from the spawn, straight at the table
    [InlineData(90f)]
    [InlineData(180f)]
    [InlineData(-90f)]
    public void WalkingIntoTheTableFromAnySideLeavesItWhereItStood(float fromAngle)
    {
        using var game = new GameFixture();
        var rt = game.Launch("SampleScene");
        game.Frames(5);
        var before = Places(rt);
        var table = rt.FindPath("/WelcomeHall/Table")!.Transform.Position;
        var player = rt.FindPath("/Player")!;
        // Two metres off, facing the table's middle, then walking on into it for three seconds.
        var from = Vector3.Transform(new Vector3(0, 0, -2f), MathUtil.FromEulerDegrees(new Vector3(0, fromAngle, 0)));
        player.GetComponent<CharacterCapsule>()!.Teleport(table + from + new Vector3(0, 0.9f, 0));
        player.Transform.Rotation = MathUtil.LookRotation(-from, Vector3.UnitY);
        game.Frames(2);
        rt.Input.KeyDown(Key.W);
        game.Seconds(3f);
        rt.Input.KeyUp(Key.W);
        game.Frames(10);
        var stoppedAt = new Vector2(player.Transform.Position.X - table.X, player.Transform.Position.Z - table.Z).Length();
        Assert.True(stoppedAt > 0.6f, $"the player walked through the table ({stoppedAt:0.00} m from its middle)");
        Assert.Equal(before, Places(rt));
    }

    [Fact]
    public void NoFurnitureOfTheLevelCarriesABodyThatForcesCouldMove()
    {
        using var game = new GameFixture();
        var rt = game.Launch("SampleScene");
        game.Frames(1);
        var bodies = new List<RigidBody>();
        rt.FindAllIncludingInactive(bodies);
        foreach (var path in Furniture)
        {
            var root = rt.FindPath(path)!.Transform;
            foreach (var b in bodies)
                Assert.False(b.Transform.IsChildOf(root) && !b.IsKinematic, $"{b.Object.Path}: a body that a push would move");
        }
    }

    /// <summary>Where each piece and its parts stand (the table part by part).</summary>
    private static List<(string, Vector3)> Places(Runtime rt)
    {
        var places = new List<(string, Vector3)>();
        foreach (var path in Furniture)
        {
            var t = rt.FindPath(path)!.Transform;
            places.Add((path, t.Position));
            // The table's parts too (the cupboard's doors and drawer open by themselves as the player comes near).
            if (path != "/WelcomeHall/Table") continue;
            for (int i = 0; i < t.ChildCount; i++) places.Add((t.GetChild(i).Object.Path, t.GetChild(i).Position));
        }
        return places;
    }
}
