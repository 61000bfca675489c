/*
 * Checks when the game manager brings out a nextbot, where it appears, whom it hunts and when it
 * goes. Each test builds its own MonsterScene fixture, saves a stage before Launch where it needs
 * one, and then steps game time. The tests that expect no nextbot run far past the 41 counted
 * seconds, so a spawn count of zero there means that the nextbot was held back, not that it was
 * still to come.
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
        game.Launch(MonsterScene.Name);
        // the points are 5, 9 and 9 m from the player
        Assert.Equal(MonsterScene.Respawns[1], game.GM.GetNextbotRespawnPos());
    }

    [Fact]
    public void The_first_nextbot_comes_after_41_counted_seconds_in_stage_one_and_the_count_rests_while_it_exists()
    {
        using var game = MonsterScene.Fixture();
        game.Prefs.SetInt("CurrentStage", 1);
        game.Launch(MonsterScene.Name);
        var gm = game.GM;
        // Half a second short of the 41st count: 40 whole seconds are counted and nothing has
        // spawned.
        game.Seconds(40.5f);
        Assert.Equal((0, 40), (gm.NextbotsSpawned, gm.NexbotLaunchTime));
        game.RunUntil(() => gm.SpawnedNextBot != null, "no nextbot appeared", 120 * 60);
        var bot = gm.SpawnedNextBot!;
        game.Frames(1);
        Assert.Equal(MonsterScene.Respawns[1], bot.Transform.Position);
        Assert.Same(game.Player().Transform, bot.Target);
        // More than one count interval passes while the nextbot exists; a count that still ran
        // would have left 0.
        game.Seconds(1.1f);
        Assert.Equal(0, gm.NexbotLaunchTime);
        // it catches the standing player, shakes, kills, and is gone three seconds after the kill
        game.RunUntil(() => game.Player().IsDead(), "the nextbot never killed the player", 120 * 10);
        // 2.9 s and then 0.2 s more bracket the three-second removal: still there at 2.9 s after
        // the kill, gone by 3.1 s.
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
        // Nearly twice the 41 seconds after which a nextbot would otherwise be due.
        game.Seconds(80);
        Assert.True(game.Green().Object.ActiveSelf);
        Assert.Equal(0, game.GM.NextbotsSpawned);

        // No CurrentStage is saved in this second game. The timer is started by hand, so that the
        // zero count shows the effect of the stage and not of a timer that nobody started.
        using var stage0 = MonsterScene.Fixture();
        stage0.Launch(MonsterScene.Name);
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
        for (int i = 0; i < 24; i++)
        {
            var copy = game.Runtime.Spawn(game.Assets.GetTemplate("Nextbot"), new Vector3(0, 0, -9), Quaternion.Identity);
            game.Frames(1);
            var faces = copy.GetComponent<NextbotMonster>()!.Sprites;
            var on = faces.Where(f => f.ActiveSelf).ToList();
            Assert.Single(on);
            shown.Add(on[0].Name);
            // The copy is removed, and a frame is run, before the next spawn, so the nextbots do
            // not pile up at the one point.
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
        // The battle starts one frame in, long before the first nextbot is due; the 120 s that
        // follow cover the 41-second wait almost three times.
        game.GM.StartMurderMusteryBattle();
        Assert.True(game.GM.MurderBattleStarted);
        game.Seconds(120);
        Assert.Equal(0, game.GM.NextbotsSpawned);
    }
}
