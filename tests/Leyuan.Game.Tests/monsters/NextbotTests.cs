/*
 * Runs the nextbot inside the MonsterScene room, from the game manager's spawn timer to the
 * monster's own chase, kill and departure. Tests of the timer save CurrentStage before Launch, let
 * game seconds pass and read NextbotsSpawned, SpawnedNextBot and NexbotLaunchTime from the
 * manager. Tests of the monster itself spawn the Nextbot template directly, so that they need not
 * wait for a chance draw. Time limits are checked from both sides, just before and just after the
 * moment something should happen.
 */
using System.Numerics;
using Leyuan.Engine;

namespace Leyuan.Game.Tests;

public sealed class NextbotTests
{
    [Fact]
    public void The_respawn_point_farthest_from_the_player_wins_and_the_earlier_of_equals()
    {
        using var game = MonsterScene.Fixture();
        // The player must stand at its start for the distances to hold. Respawns[1] and
        // Respawns[2] tie at 9 m, so the expected index 1 also pins the tie rule.
        game.Launch(MonsterScene.Name);
        // the points are 5, 9 and 9 m from the player
        Assert.Equal(MonsterScene.Respawns[1], game.GM.GetNextbotRespawnPos());
    }

    [Fact]
    public void The_first_nextbot_comes_after_61_counted_seconds_in_stage_one_and_the_count_rests_while_it_exists()
    {
        using var game = MonsterScene.Fixture();
        // The stage is saved before Launch because the scene takes it up as it starts; without a
        // saved stage the game is in stage zero, where no nextbot comes.
        game.Prefs.SetInt("CurrentStage", 1);
        game.Launch(MonsterScene.Name);
        var gm = game.GM;
        // The half second keeps the check between two counts: 60 are done and the 61st, the first
        // that may bring a nextbot, is still to come.
        game.Seconds(60.5f);
        Assert.Equal((0, 60), (gm.NextbotsSpawned, gm.NexbotLaunchTime));
        // The wait is open-ended up to a limit because each second past the pause spawns only if
        // its draw succeeds.
        game.RunUntil(() => gm.SpawnedNextBot != null, "no nextbot appeared", 120 * 60);
        var bot = gm.SpawnedNextBot!;
        game.Frames(1);
        // The position is compared exactly, so only one frame may pass before the chase carries
        // the nextbot off the point.
        Assert.Equal(MonsterScene.Respawns[1], bot.Transform.Position);
        Assert.Same(game.Player().Transform, bot.Target);
        // More than a second passes, so a running count would have reached at least 1; zero shows
        // that it rests and was not merely reset.
        game.Seconds(1.1f);
        Assert.Equal(0, gm.NexbotLaunchTime);
        // it catches the standing player, shakes, kills, and is gone three seconds after the kill
        game.RunUntil(() => game.Player().IsDead(), "the nextbot never killed the player", 120 * 10);
        // Together with the 0.2 s below this brackets the three seconds: still there 2.9 s after
        // the kill, gone at 3.1 s.
        game.Seconds(2.9f);
        Assert.NotNull(gm.SpawnedNextBot);
        game.Seconds(0.2f);
        Assert.Null(gm.SpawnedNextBot);
        Assert.Equal(1, gm.NextbotsSpawned);
    }

    [Fact]
    public void No_nextbot_comes_while_the_green_monster_is_out_or_in_stage_zero()
    {
        using var game = MonsterScene.Fixture();
        game.Prefs.SetInt("CurrentStage", 1);
        game.Launch(MonsterScene.Name);
        game.Frames(1);
        game.Green().ActivateMonster(0);
        game.GM.PauseGame(); // the monster stays out, standing where it appeared
        // Well past the 61 counted seconds after which the first nextbot could otherwise come.
        game.Seconds(80);
        Assert.True(game.Green().Object.ActiveSelf);
        Assert.Equal(0, game.GM.NextbotsSpawned);

        using var stage0 = MonsterScene.Fixture();
        stage0.Launch(MonsterScene.Name);
        // The timer is started by hand so that the zero below is due to the stage and not to a
        // timer nobody started.
        stage0.GM.StartTimerRunNextbot();
        stage0.Seconds(80);
        Assert.Equal(0, stage0.GM.NextbotsSpawned);
    }

    [Fact]
    public void It_shows_exactly_one_of_its_faces()
    {
        using var game = MonsterScene.Fixture();
        game.Launch(MonsterScene.Name);
        var shown = new HashSet<string>();
        // The face is drawn at random, so one spawn proves little: each of the 24 copies must show
        // a single face, and together they must show at least three different ones. Each copy is
        // destroyed before the next is made.
        for (int i = 0; i < 24; i++)
        {
            var copy = game.Runtime.Spawn(game.Assets.GetTemplate("Nextbot"), new Vector3(0, 0, -9), Quaternion.Identity);
            game.Frames(1);
            var faces = copy.GetComponent<NextbotMonster>()!.Sprites;
            var on = faces.Where(f => f.ActiveSelf).ToList();
            Assert.Single(on);
            shown.Add(on[0].Name);
            game.Runtime.Destroy(copy);
            game.Frames(1);
        }
        Assert.True(shown.Count >= 3, $"only {string.Join(", ", shown)} shown in 24 spawns");
    }

    [Fact]
    public void No_nextbot_comes_once_the_battle_has_started()
    {
        using var game = MonsterScene.Fixture();
        game.Prefs.SetInt("CurrentStage", 1);
        game.Launch(MonsterScene.Name);
        game.Frames(1);
        game.GM.StartMurderMusteryBattle();
        Assert.True(game.GM.MurderBattleStarted);
        // About twice the wait that brings a nextbot in stage one, so a timer still running would
        // very likely have spawned one.
        game.Seconds(120);
        Assert.Equal(0, game.GM.NextbotsSpawned);
    }

    [Fact]
    public void It_announces_itself_as_it_appears_and_a_running_player_gains_distance_on_it()
    {
        using var game = MonsterScene.Fixture();
        game.Prefs.SetInt("CurrentStage", 1);
        game.Launch(MonsterScene.Name);
        var player = game.Player();
        game.Frames(2);
        var forward = player.Transform.Forward;
        // The view direction is flattened and brought back to length 1, so that the 14 m and 5 m
        // offsets below are true ground distances.
        forward.Y = 0;
        forward = Vector3.Normalize(forward);
        // Starting 14 m behind the origin gives the player a long straight run ahead; the nextbot
        // is put another 5 m behind, at floor height.
        var start = player.Transform.Position - 14 * forward;
        player.characterController.Teleport(start);
        var copy = game.Runtime.Spawn(game.Assets.GetTemplate("Nextbot"), new Vector3(start.X, 0, start.Z) - 5 * forward, Quaternion.Identity);
        var bot = copy.GetComponent<NextbotMonster>()!;
        game.Frames(2);
        Assert.True(bot.Announced, "no shriek as it appeared");

        game.Runtime.Input.KeyDown(Key.W);
        game.Seconds(1); // up to speed
        // The first gap is measured only after a second of running, so that the player's
        // acceleration does not spoil the comparison.
        float gap = Vector3.Distance(Flat(bot.Transform.Position), Flat(player.Transform.Position));
        game.Seconds(4);
        game.Runtime.Input.KeyUp(Key.W);
        float later = Vector3.Distance(Flat(bot.Transform.Position), Flat(player.Transform.Position));
        Assert.False(player.IsCatched());
        // A gain of 2 m in 4 s means the player is on average more than 0.5 m/s faster than the
        // nextbot.
        Assert.True(later > gap + 2f, $"the gap went from {gap:F1} m to {later:F1} m in 4 s of running");
    }

    [Fact]
    public void It_gives_up_once_it_has_not_seen_the_player_for_a_while()
    {
        // the player behind a wall the nextbot cannot get round
        var wall = """{ "name": "Wall", "layer": "Ground", "position": [0, 1.5, -4], "components": [ { "type": "BoxCollider", "Size": [40, 3, 0.4] } ] }""";
        using var game = MonsterScene.Fixture("", wall);
        game.Prefs.SetInt("CurrentStage", 1);
        game.Launch(MonsterScene.Name);
        game.Frames(1);
        var copy = game.Runtime.Spawn(game.Assets.GetTemplate("Nextbot"), new Vector3(0, 0, -9), Quaternion.Identity);
        var bot = copy.GetComponent<NextbotMonster>()!;
        // The limit is read from the monster itself, so retuning it does not break the test: half
        // a second before it the nextbot still exists, half a second after it is destroyed.
        game.Seconds(bot.GiveUpSeconds - 0.5f);
        Assert.False(copy.IsDestroyed);
        game.Seconds(1f);
        Assert.True(copy.IsDestroyed, $"still hunting after {bot.GiveUpSeconds + 0.5f} s without sight of the player");
    }

    [Fact]
    public void No_nextbot_is_left_once_the_battle_stage_is_set_up_or_entered()
    {
        // The battle stage gets its bots, waypoints and nicks here. The text must end in a comma
        // and a space, because MonsterScene.Json puts it straight before the _RestartScene entry.
        using var game = MonsterScene.Fixture("\"BotsPrefabs\": [\"BotSporty\"], \"Waypoints\": [\"/Respawns/R0\", \"/Respawns/R2\"], \"Nicks\": [\"A\", \"B\"], ");
        game.Prefs.SetInt("CurrentStage", 1);
        game.Launch(MonsterScene.Name);
        // The spawn count runs on while the game is paused, so the wait below still ends with a
        // nextbot.
        game.GM.PauseGame();
        game.RunUntil(() => game.GM.SpawnedNextBot != null, "no nextbot appeared in the maze", 120 * 70);
        var bot = game.GM.SpawnedNextBot!.Object;
        game.GM.SetCurrentStage(2); // through the purple door
        game.Frames(1);
        Assert.True(bot.IsDestroyed);
        var left = new List<NextbotMonster>();
        // Inactive objects are searched as well, so a nextbot that was only switched off would
        // also be found.
        game.Runtime.FindAllIncludingInactive(left);
        Assert.Empty(left);

        // a game saved in the battle stage: no nextbot, however long the player waits before the battle
        using var saved = MonsterScene.Fixture();
        saved.Prefs.SetInt("CurrentStage", 2);
        saved.Launch(MonsterScene.Name);
        saved.GM.StartTimerRunNextbot();
        saved.Seconds(150);
        Assert.Equal(0, saved.GM.NextbotsSpawned);
    }

    /// <summary>
    /// Drops the height, since the player's origin lies above the floor and the nextbot's on it.
    /// </summary>
    private static Vector3 Flat(Vector3 v) => new(v.X, 0, v.Z);
}
