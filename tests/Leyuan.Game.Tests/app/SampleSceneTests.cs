using System.Numerics;
using Leyuan.Engine;
using Xunit.Abstractions;

namespace Leyuan.Game.Tests;

/// <summary>The level as shipped: it loads, the player stands in the hall, and the way to the arena is open once the doors are.</summary>
public sealed class SampleSceneTests(ITestOutputHelper output)
{
    private const string Scene = "SampleScene";

    [Fact]
    public void ThePlayerStartsOnTheHallFloorAndTheArenaFloorIsWhereMarkersGo()
    {
        using var game = new GameFixture();
        var rt = game.Launch(Scene);
        var player = game.Component<PlayerController>("/Player");
        output.WriteLine($"bake at load {rt.Navigation.LastBakeMilliseconds:F1} ms");
        game.Seconds(1);

        Assert.True(player.characterController.IsGrounded, "the player is not standing on anything");
        var p = player.Transform.Position;
        Assert.True(MathF.Abs(p.Y - 0.9f) < 0.1f && MathF.Abs(p.X) < 12 && MathF.Abs(p.Z) < 10, $"the player stands at {p}, not on the hall floor");

        // The arena floor's top is where the game manager puts murder markers.
        Assert.True(rt.Physics.Raycast(new Vector3(0, 5, 70), -Vector3.UnitY, 20, Layers.Mask("Ground"), out var hit));
        Assert.Equal(game.GM.WorldOffsetPosY, hit.Point.Y, 3);
        Assert.True(game.GM.Waypoints.Count >= 15, $"only {game.GM.Waypoints.Count} waypoints for the bots");
        Assert.NotEmpty(game.GM.GreenMonsterRespawnPos);
    }

    [Fact]
    public void WithBothKeysThePlayerWalksFromTheSpawnThroughTheMazeIntoTheArena()
    {
        using var game = new GameFixture();
        // This walk is about the way, not the monsters: the green monster's scripted points are used up and no nextbot comes.
        game.Prefs.SetInt("ActivationCount_GreenMonster", 99);
        var rt = game.Launch(Scene);
        game.GM.NextbotPrefab = null;
        var player = game.Component<PlayerController>("/Player");
        game.Frames(10);

        game.Component<PickupItem>("/WelcomeHall/RedKey").PickUpItem();
        game.Component<Doors>("/WelcomeHall/RedDoor").Interact();
        game.Component<PickupItem>("/Maze/Storeroom/PurpleKey").PickUpItem();
        var purpleDoor = game.Component<Doors>("/Maze/PurpleDoor");
        purpleDoor.Interact();
        Assert.True(purpleDoor.IsOpened, "the purple key does not open the purple door");
        Assert.True(game.Component<Doors>("/WelcomeHall/RedDoor").IsOpened, "the red key does not open the red door");
        game.Seconds(2); // the leaves swing open

        // With the bots' clearance (the bake at load): every waypoint from the arena's start, every monster respawn
        // point from the maze's entrance.
        var path = new NavPath();
        var arenaStart = rt.FindPath("/Arena/PlayerStart")!.Transform.Position - new Vector3(0, 0.9f, 0);
        foreach (var w in game.GM.Waypoints)
            Assert.True(rt.Navigation.CalculatePath(arenaStart, w.Position, path) == NavPathStatus.Complete, $"no path in the arena to {w.Object.Name} {w.Position}");
        var mazeStart = rt.FindPath("/Maze/PlayerRespawn")!.Transform.Position - new Vector3(0, 0.9f, 0);
        foreach (var r in game.GM.GreenMonsterRespawnPos)
            Assert.True(rt.Navigation.CalculatePath(mazeStart, r.Position, path) == NavPathStatus.Complete, $"no path in the maze to {r.Object.Name} {r.Position}");

        // Through the doors with the player's own clearance (the bake measures it from where walls really stand,
        // so a 1 m doorway shows up for it); the walk below is what proves the player's capsule fits.
        rt.Navigation.Settings = new NavBakeSettings { AgentRadius = player.characterController.Radius, StepHeight = player.characterController.StepOffset };
        rt.Navigation.Bake();
        output.WriteLine($"bake {rt.Navigation.LastBakeMilliseconds:F1} ms");
        var feet = player.Transform.Position - new Vector3(0, 0.9f, 0);
        foreach (var g in new[] { "/WelcomeHall/CubeRoom/PalletPlace", "/Maze/Storeroom" })
            Assert.True(rt.Navigation.CalculatePath(feet, rt.FindPath(g)!.Transform.Position, path) == NavPathStatus.Complete, $"no path from the spawn to {g}");

        // The trigger volumes every way to the arena passes through, in the order they must fire. Leaving the maze
        // sets stage 2, which opens the battle at once and switches the arena's own volume off (it opens the battle
        // of a loaded stage 2 only).
        string[] onTheWay = { "/WelcomeHall/ExitArchTrigger", "/Maze/Stage1CompleteTrigger" };
        var fired = new List<string>();
        foreach (var t in onTheWay)
        {
            var name = t;
            game.Component<Trigger>(t).TriggerEvent.AddListener(() => fired.Add(name));
        }

        // Walk it: face the next corner and run.
        var target = rt.FindPath("/Arena/PlayerStart")!.Transform.Position - new Vector3(0, 0.9f, 0);
        Assert.Equal(NavPathStatus.Complete, rt.Navigation.CalculatePath(feet, target, path));
        var corners = path.Corners.ToList();
        output.WriteLine($"path {path.Length:F1} m, {corners.Count} corners");
        rt.Input.KeyDown(Key.W);
        int next = 1, frames = 0;
        while (next < corners.Count)
        {
            var pos = player.Transform.Position;
            var to = corners[next] - pos;
            to.Y = 0;
            if (to.Length() < 0.45f) { next++; continue; }
            player.Transform.Rotation = MathUtil.LookRotation(Vector3.Normalize(to), Vector3.UnitY);
            game.Frames(1);
            if (++frames % 600 == 0) output.WriteLine($"{frames / 120} s at {player.Transform.Position}, corner {next}/{corners.Count}");
            Assert.True(frames < 120 * 90, $"stuck at {player.Transform.Position} on the way to corner {next} {corners[next]}");
        }
        rt.Input.KeyUp(Key.W);
        game.Seconds(0.5f);
        var end = player.Transform.Position;
        Assert.Equal(onTheWay, fired);
        Assert.Equal(2, game.GM.CurrentStage);
        Assert.Equal(GameManager.BattleBotCount, game.GM.AllBots.Count);
        Assert.False(rt.FindPath("/Arena/MurderMysteryTrigger")!.ActiveSelf);
        Assert.True(end.Z > 45.5f && MathF.Abs(end.Y - (game.GM.WorldOffsetPosY + 0.9f)) < 0.15f, $"ended at {end}, not on the arena floor");
    }
}
