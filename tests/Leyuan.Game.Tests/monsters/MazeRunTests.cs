using System.Numerics;
using Leyuan.Engine;
using Xunit.Abstractions;

namespace Leyuan.Game.Tests;

/// <summary>The maze as shipped, played headless: walk in, wake the green monster at its three points in order, stand still.</summary>
public sealed class MazeRunTests(ITestOutputHelper output)
{
    private const string Scene = "SampleScene";
    private const string CountKey = "ActivationCount_GreenMonster";

    [Fact]
    public void The_green_monster_wakes_at_the_three_points_in_order_catches_a_standing_player_and_its_count_survives_a_restart()
    {
        using var game = new GameFixture();
        game.Launch(Scene);
        game.GM.NextbotPrefab = null; // this run is about the green monster
        var player = game.Component<PlayerController>("/Player");
        var green = game.Component<GreenMonster>("/Maze/GreenMonster");
        game.Frames(10);
        Assert.False(green.Object.ActiveSelf);

        // through the arch: stage 1
        WalkTo(game, player, "/Maze/PlayerRespawn");
        Assert.Equal(1, game.GM.CurrentStage);
        Assert.False(green.Object.ActiveSelf);

        for (int point = 0; point < 3; point++)
        {
            WalkTo(game, player, $"/Maze/MonsterTrigger{point}");
            Assert.True(green.Object.ActiveSelf, $"point {point} did not wake the monster");
            Assert.Equal(point + 1, game.Prefs.GetInt(CountKey, 0));
            var appeared = green.Transform.Position;
            output.WriteLine($"point {point}: the monster appears at {appeared}, {Vector3.Distance(appeared, player.Transform.Position):F1} m away");
            AssertRespawnBehind(game, appeared, player.Transform.Position);

            // stand still: caught, then killed a second later
            game.RunUntil(() => player.IsCatched(), $"point {point}: the monster never caught the standing player", 120 * 40);
            Assert.True(Vector3.Distance(green.Transform.Position, player.Transform.Position) < MonsterAbstract.CatchDistance);
            Assert.False(player.IsDead());
            game.Seconds(1.05f);
            Assert.True(player.IsDead(), $"point {point}: not killed a second after the catch");
            game.Seconds(3.1f);
            Assert.False(green.Object.ActiveSelf, $"point {point}: the monster did not leave after its kill");

            // back on its feet where it fell (a revive), for the next point
            game.GM.RevivePlayer();
            game.Frames(2);
        }

        // a point walked through again wakes nothing
        WalkTo(game, player, "/Maze/MonsterTrigger1");
        Assert.False(green.Object.ActiveSelf);

        // a restart: the count is kept, the scripted points are spent
        game.Launch(Scene);
        game.GM.NextbotPrefab = null;
        Assert.Equal(1, game.GM.CurrentStage);
        Assert.Equal(3, game.Saves.GetMonsterActivationCount("GreenMonster"));
        player = game.Component<PlayerController>("/Player");
        green = game.Component<GreenMonster>("/Maze/GreenMonster");
        game.Frames(10);
        WalkTo(game, player, "/Maze/MonsterTrigger0");
        Assert.False(green.Object.ActiveSelf, "a spent point woke the monster after the restart");
        Assert.Equal(1, game.GM.CurrentStage); // the arch, walked through again, leaves the stage alone
        Assert.True(game.GM.Stage_0_Complete);
        // once the three are spent, its own volume wakes it
        WalkTo(game, player, "/Maze/GreenMonsterTrigger");
        Assert.True(green.Object.ActiveSelf, "the green-monster volume did not wake it after the three points");
        Assert.False(game.Runtime.FindPath("/Maze/GreenMonsterTrigger")!.ActiveSelf);
    }

    [Fact]
    public void In_the_maze_the_cat_leads_to_the_purple_key_under_its_glowing_marker_until_the_key_is_taken()
    {
        using var game = new GameFixture();
        game.Prefs.SetInt(SaveController.KeyCurrentStage, 1);
        game.Prefs.SetInt(SaveController.KeyRated, 1);
        for (int step = 1; step <= 5; step++) game.Prefs.SetInt(SaveController.PrefixTutorStep + step, 1); // the hall's steps are done
        game.Launch(Scene);
        game.GM.NextbotPrefab = null;
        var marker = game.Component<TutorHint>("/Maze/Storeroom/KeyHint");
        var cat = game.Component<FindHintsState>("/WelcomeHall/CatPet");
        game.Frames(2);
        Assert.True(marker.IsActive, "no marker over the purple key");
        game.RunUntil(() => ReferenceEquals(cat.Target, marker.Transform), "the cat never set off for the purple key", 120 * 20);

        game.Component<PickupItem>("/Maze/Storeroom/PurpleKey").Interact();
        Assert.True(marker.IsComplete);
        Assert.False(marker.IsActive);
    }

    /// <summary>The monster stands (give or take its first steps) on the respawn point the director picks behind the player on
    /// its way to the key (see FairChaseTests for why not simply the farthest), at least a few metres from the player along the way.</summary>
    private static void AssertRespawnBehind(GameFixture game, Vector3 at, Vector3 player)
    {
        var expected = game.GM.Monsters.RespawnBehind(player);
        Assert.Contains(game.GM.GreenMonsterRespawnPos, r => r.Position == expected);
        Assert.True(Vector3.Distance(at, expected) < 1.5f, $"the monster appeared at {at}, not at the respawn point behind the player {expected}");
        float way = game.GM.Monsters.WayLength(expected, player);
        Assert.True(way >= MonsterDirector.BehindMinWay, $"the respawn point is only {way:F1} m from the player along the way");
    }

    /// <summary>Runs the player along the surface's path to the object at <paramref name="path"/>, facing each corner.</summary>
    private void WalkTo(GameFixture game, PlayerController player, string path)
    {
        var rt = game.Runtime;
        var nav = new NavPath();
        var target = rt.FindPath(path)!.Transform.Position;
        target.Y = 0;
        var feet = player.Transform.Position - new Vector3(0, 0.9f, 0);
        Assert.True(rt.Navigation.CalculatePath(feet, target, nav) == NavPathStatus.Complete, $"no path from {feet} to {path}");
        var corners = nav.Corners.ToList();
        rt.Input.KeyDown(Key.W);
        int next = 1, frames = 0;
        while (next < corners.Count)
        {
            var to = corners[next] - player.Transform.Position;
            to.Y = 0;
            if (to.Length() < 0.45f) { next++; continue; }
            player.Transform.Rotation = MathUtil.LookRotation(Vector3.Normalize(to), Vector3.UnitY);
            game.Frames(1);
            Assert.True(++frames < 120 * 60, $"stuck at {player.Transform.Position} on the way to {path}");
        }
        rt.Input.KeyUp(Key.W);
        game.Frames(30);
        output.WriteLine($"at {path} after {frames / 120f:F1} s");
    }
}
