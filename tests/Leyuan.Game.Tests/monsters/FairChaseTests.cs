using System.Numerics;
using Leyuan.Engine;
using Xunit.Abstractions;

namespace Leyuan.Game.Tests;

/// <summary>The maze's chases from the player's side: where a monster comes from, when it lets a player go.</summary>
public sealed class FairChaseTests(ITestOutputHelper output)
{
    private const string Scene = "SampleScene";

    [Fact]
    public void Woken_at_the_first_point_inside_the_maze_it_comes_from_behind_and_a_player_walking_on_to_the_key_is_not_met_head_on()
    {
        using var game = new GameFixture();
        game.Prefs.SetInt(SaveController.KeyCurrentStage, 1);
        game.Prefs.SetInt(SaveController.KeyRated, 1);
        for (int step = 1; step <= 5; step++) game.Prefs.SetInt(SaveController.PrefixTutorStep + step, 1);
        game.Launch(Scene);
        game.GM.NextbotPrefab = null; // this run is about the green monster
        var player = game.Component<PlayerController>("/Player");
        var green = game.Component<GreenMonster>("/Maze/GreenMonster");
        var key = game.Runtime.FindPath("/Maze/Storeroom/PurpleKey")!.Transform;
        game.Frames(2);
        Walk(game, player, game.Runtime.FindPath("/Maze/PlayerRespawn")!.Transform.Position, () => false);
        Walk(game, player, game.Runtime.FindPath("/Maze/MonsterTrigger0")!.Transform.Position, () => false); // the first point: it wakes
        Assert.Equal(1, game.GM.CurrentStage);
        Assert.Same(key, game.GM.Monsters.CurrentGoal);

        // from the farthest point of all (the north-east corner) the monster's way to the player is the player's way to the
        // key, reversed: they would meet head-on in a corridor
        var way = WayOf(game, player.Transform.Position, key.Position);
        var farthest = game.GM.Monsters.FarthestRespawn(player.Transform.Position);
        float headOn = SharedFraction(WayOf(game, farthest, player.Transform.Position), way);
        Assert.True(headOn > 0.5f, $"the fixture no longer shows the fault: from the farthest point only {headOn:P0} of the monster's way runs down the player's");

        Assert.True(green.Object.ActiveSelf);
        var appeared = green.Transform.Position;
        float shared = SharedFraction(WayOf(game, appeared, player.Transform.Position), way);
        output.WriteLine($"woken at {appeared} (the farthest point is {farthest}, {headOn:P0} down the player's way); {shared:P0} of its way runs down the player's way to the key");
        Assert.True(shared < 0.2f, $"the monster woke at {appeared}: {shared:P0} of its way to the player runs down the player's way to the key");
        Assert.True(game.GM.Monsters.WayLength(appeared, key.Position) >= game.GM.Monsters.WayLength(player.Transform.Position, key.Position));

        // the player walks the way to the key; the monster hunts from behind and never gets in front to catch
        var caughtAt = (Vector3?)null;
        Walk(game, player, key.Position, () =>
        {
            if (player.IsCatched()) caughtAt = player.Transform.Position;
            return caughtAt != null;
        });
        Assert.True(caughtAt == null, $"caught at {caughtAt} on the way to the key");
        Assert.True(Vector3.Distance(player.Transform.Position, key.Position) < 3f);

        // with the key taken the goal is the door, and a new wake comes from behind on the way there
        game.Component<PickupItem>("/Maze/Storeroom/PurpleKey").Interact();
        game.Frames(2);
        var door = game.Runtime.FindPath("/Maze/PurpleDoor")!.Transform;
        Assert.Same(door, game.GM.Monsters.CurrentGoal);
        green.DisableMonster();
        green.EnableMonster();
        var toDoor = WayOf(game, player.Transform.Position, door.Position);
        float sharedToDoor = SharedFraction(WayOf(game, green.Transform.Position, player.Transform.Position), toDoor);
        output.WriteLine($"with the key: woken at {green.Transform.Position}, {sharedToDoor:P0} down the player's way to the door");
        Assert.True(sharedToDoor < 0.2f, $"woken at {green.Transform.Position}: {sharedToDoor:P0} of its way runs down the player's way to the door");
    }

    [Fact]
    public void Out_of_its_sight_for_its_give_up_time_it_walks_back_to_where_it_woke_and_rests_and_a_new_wake_hunts_again()
    {
        // a small shut room the monster can neither see into nor reach, away from the player's start
        string Wall(string name, float x, float z, float sx, float sz) =>
            $$"""{ "name": "{{name}}", "layer": "Ground", "position": [{{x}}, 1.5, {{z}}], "components": [ { "type": "BoxCollider", "Size": [{{sx}}, 3, {{sz}}] } ] }""";
        var room = new Vector3(-8, 0.9f, 8);
        var json = MonsterScene.Json("", Wall("N", -8, 10, 4.4f, 0.4f), Wall("S", -8, 6, 4.4f, 0.4f), Wall("E", -6, 8, 0.4f, 4.4f), Wall("W", -10, 8, 0.4f, 4.4f))
            .Replace("""{ "type": "GreenMonster" }""", """{ "type": "GreenMonster", "_GiveUpSeconds": 15, "_GiveUpUnseenSeconds": 30, "_EyeHeight": 1.6 }""");
        using var game = new GameFixture((MonsterScene.Name, json));
        game.Launch(MonsterScene.Name);
        game.GM.NextbotPrefab = null;
        game.Frames(1);
        var green = game.Green();
        var player = game.Player();

        // (seen once, then lost: 15 s), (never seen since its wake: 30 s)
        foreach (var (point, seenFirst, giveUp) in new[] { (0, true, 15f), (1, false, 30f) })
        {
            green.ActivateMonster(point);
            var home = green.Transform.Position;
            Assert.Equal(MonsterScene.Respawns[1], home);
            Assert.Same(player.Transform, green.Target);
            Assert.False(green.GaveUp);
            if (seenFirst)
            {
                game.Frames(3);
                Assert.True(green.SawTarget, "it did not see the player standing in the open");
                player.Transform.Position = room; // out of sight from now on
            }
            game.Seconds(giveUp - 0.5f);
            Assert.True(green.Object.ActiveSelf);
            Assert.False(green.GaveUp, $"gave up before {giveUp} s");
            Assert.Same(player.Transform, green.Target);
            Assert.True(Vector3.Distance(green.Transform.Position, home) > 3f, "it never came looking");

            game.Seconds(1f);
            Assert.True(green.GaveUp, $"still hunting after {green.UnseenSeconds:F1} s unseen");
            Assert.Null(green.Target);
            game.RunUntil(() => !green.Object.ActiveSelf, "it never went back to rest", 120 * 20);
            var rested = green.Transform.Position;
            rested.Y = 0;
            Assert.True(Vector3.Distance(rested, home) <= GreenMonster.HomeReach + 0.1f, $"rested at {rested}, not where it woke ({home})");
            Assert.False(game.GM.Monsters.GreenMonsterAbout);
        }
    }

    [Fact]
    public void The_nextbot_waits_while_no_respawn_point_lies_behind_the_player_and_then_comes_from_behind()
    {
        using var game = new GameFixture();
        game.Prefs.SetInt(SaveController.KeyCurrentStage, 1);
        game.Prefs.SetInt(SaveController.KeyRated, 1);
        game.Prefs.SetInt("ActivationCount_GreenMonster", 1); // the first point is spent: this run is about the nextbot
        for (int step = 1; step <= 5; step++) game.Prefs.SetInt(SaveController.PrefixTutorStep + step, 1);
        game.Launch(Scene);
        var gm = game.GM;
        var player = game.Component<PlayerController>("/Player");
        game.Frames(2);

        // in the entrance cell the arch is at the player's heels and every other point's way runs down the way to the key
        Walk(game, player, game.Runtime.FindPath("/Maze/PlayerRespawn")!.Transform.Position, () => false);
        Assert.False(gm.Monsters.FindBehind(player.Transform.Position, out _));
        game.Seconds(100);
        Assert.Equal(0, gm.NextbotsSpawned);
        Assert.False(gm.Monsters.GreenMonsterAbout);

        // on into the maze the arch lies behind: it comes from there, as soon as it may
        Vector3? spawnedAt = null;
        bool Spawned()
        {
            if (spawnedAt == null && gm.SpawnedNextBot is { } bot) spawnedAt = bot.Transform.Position;
            return spawnedAt != null;
        }
        Walk(game, player, new Vector3(-6, 0.9f, 18), Spawned);
        if (spawnedAt == null) game.RunUntil(Spawned, "no nextbot came once the player was on its way", 120 * 30);
        var arch = game.Runtime.FindPath("/Maze/GreenMonsterRespawns/R9")!.Transform.Position;
        output.WriteLine($"the nextbot came at {spawnedAt}, the player at {player.Transform.Position}");
        Assert.True(Vector3.Distance(spawnedAt!.Value, arch) < 0.5f, $"the nextbot came at {spawnedAt}, not from the arch behind the player");
    }

    /// <summary>The corners of the surface's way from one place to another.</summary>
    private static List<Vector3> WayOf(GameFixture game, Vector3 from, Vector3 to)
    {
        var nav = new NavPath();
        var status = game.Runtime.Navigation.CalculatePath(from, to, nav);
        Assert.True(status != NavPathStatus.Invalid, $"no way from {from} to {to}");
        return nav.Corners.ToList();
    }

    /// <summary>The part of <paramref name="theirs"/> (by length, sampled every half metre) that runs within a metre and a half
    /// of <paramref name="mine"/>, leaving out the last three metres where any two ways to the same player meet.</summary>
    private static float SharedFraction(List<Vector3> theirs, List<Vector3> mine)
    {
        float total = 0, shared = 0;
        for (int i = 1; i < theirs.Count; i++) total += Vector3.Distance(theirs[i - 1], theirs[i]);
        float walked = 0;
        for (int i = 1; i < theirs.Count; i++)
        {
            float len = Vector3.Distance(theirs[i - 1], theirs[i]);
            for (float t = 0; t < len; t += 0.5f, walked += 0.5f)
            {
                if (walked > total - 3f) break;
                if (DistanceToWay(Vector3.Lerp(theirs[i - 1], theirs[i], t / len), mine) < 1.5f) shared += 0.5f;
            }
        }
        return total <= 3f ? 1f : shared / (total - 3f);
    }

    /// <summary>Metres (seen from above) from a point to the nearest place on a way.</summary>
    private static float DistanceToWay(Vector3 p, List<Vector3> way)
    {
        float best = float.PositiveInfinity;
        var q = new Vector2(p.X, p.Z);
        for (int i = 1; i < way.Count; i++)
        {
            var a = new Vector2(way[i - 1].X, way[i - 1].Z);
            var b = new Vector2(way[i].X, way[i].Z);
            var ab = b - a;
            float t = ab.LengthSquared() < 1e-6f ? 0 : Math.Clamp(Vector2.Dot(q - a, ab) / ab.LengthSquared(), 0, 1);
            best = MathF.Min(best, Vector2.Distance(q, a + t * ab));
        }
        return best;
    }

    /// <summary>Walks the player (W held, facing each corner) along the surface's way to <paramref name="to"/>, until there or
    /// until <paramref name="stop"/> says so.</summary>
    private void Walk(GameFixture game, PlayerController player, Vector3 to, Func<bool> stop)
    {
        var rt = game.Runtime;
        var corners = WayOf(game, player.Transform.Position, to);
        rt.Input.KeyDown(Key.W);
        int next = 1, frames = 0;
        while (next < corners.Count && !stop())
        {
            var d = corners[next] - player.Transform.Position;
            d.Y = 0;
            if (d.Length() < 0.45f) { next++; continue; }
            player.Transform.Rotation = MathUtil.LookRotation(Vector3.Normalize(d), Vector3.UnitY);
            game.Frames(1);
            Assert.True(++frames < 120 * 90, $"stuck at {player.Transform.Position} on the way to {to}");
        }
        rt.Input.KeyUp(Key.W);
        game.Frames(2);
        output.WriteLine($"walked {frames / 120f:F1} s to {player.Transform.Position}");
    }
}
