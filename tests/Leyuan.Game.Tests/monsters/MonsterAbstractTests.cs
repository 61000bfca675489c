/*
 * Checks the behaviour monsters share: catching by distance and sight, killing a second later,
 * going home when play ends, and pausing. The green monster and the bird serve as concrete
 * examples in a headless scene. Each test wakes one, runs frames or seconds, and reads its state
 * on both sides of a time or distance limit.
 */
using System.Numerics;
using Leyuan.Engine;

namespace Leyuan.Game.Tests;

public sealed class MonsterAbstractTests
{
    /// <summary>
    /// Spans x from -1.5 to 1.5 and z from 0.9 to 1.1, so it blocks the straight line yet leaves
    /// room to walk round.
    /// </summary>
    private const string Wall = """{ "name": "Wall", "layer": "Ground", "position": [0, 1.5, 1.0], "components": [ { "type": "BoxCollider", "Size": [3, 3, 0.2] } ] }""";

    /// <summary>Wakes the green monster as its first scripted point does, then puts it at <paramref name="at"/> on the floor.</summary>
    private static GreenMonster WakeGreenAt(GameFixture game, Vector3 at)
    {
        game.Frames(1);
        var green = game.Green();
        // Waking moves the monster to a respawn point, so the warp has to come second or its
        // position would be lost. Point 0 is accepted only while no activation is stored.
        green.ActivateMonster(0);
        green.Agent.Warp(at);
        return green;
    }

    [Fact]
    public void A_player_in_sight_within_two_metres_is_caught_and_killed_one_second_later()
    {
        using var game = MonsterScene.Fixture();
        game.Launch(MonsterScene.Name);
        var green = WakeGreenAt(game, new Vector3(0, 0, 3));
        var player = game.Player();
        game.RunUntil(() => player.IsCatched(), "the green monster never caught the standing player");
        Assert.True(green.HoldsTarget);
        Assert.Equal(2, green.CurrentAnimID);
        Assert.True(Vector3.Distance(green.Transform.Position, player.Transform.Position) < MonsterAbstract.CatchDistance);
        Assert.False(player.IsDead());
        // The kill is due 1 s after the catch: 0.9 s is too early, 1.05 s is past it.
        game.Seconds(0.9f);
        Assert.False(player.IsDead(), "killed before the second was up");
        game.Seconds(0.15f);
        Assert.True(player.IsDead(), "not killed one second after the catch");
        Assert.False(green.HoldsTarget);
        Assert.Contains("Sound_MonsterCatch", game.Sounds.Played);
    }

    [Fact]
    public void A_player_behind_a_wall_within_two_metres_is_not_caught_through_it()
    {
        using var game = MonsterScene.Fixture("", Wall);
        game.Launch(MonsterScene.Name);
        // 1.9 m away in a straight line, the wall between
        var green = WakeGreenAt(game, new Vector3(0, 0, 1.9f));
        var player = game.Player();
        game.Frames(6);
        // Proves the monster is still near enough after six frames, so that the wall, not
        // distance, explains the missing catch. The extra 0.2 m allows for its first steps.
        Assert.True(Vector3.Distance(green.Transform.Position, player.Transform.Position) < MonsterAbstract.CatchDistance + 0.2f);
        Assert.False(player.IsCatched(), "caught through the wall");
        Assert.False(green.HoldsTarget);
        // it walks round the wall and then catches
        game.RunUntil(() => player.IsCatched(), "the monster never came round the wall", 1200);
    }

    [Fact]
    public void A_participant_already_caught_by_someone_else_is_not_caught_again()
    {
        using var game = MonsterScene.Fixture("",
            """{ "name": "Bot", "layer": "Bot", "position": [-10.8, 0.9, -10.8], "components": [ { "type": "BoxCollider", "Size": [0.6, 1.8, 0.6] }, { "type": "BotProbe" } ] }""");
        game.Launch(MonsterScene.Name);
        var bot = game.Component<BotProbe>("/Bot");
        // Set before the bird wakes, so it is never free to be caught until the flag is cleared
        // below.
        bot.caught = true;
        var bird = game.Bird();
        bird.TriggeredToPlayer();
        bird.StartBattle();
        // the search skips caught participants: force the bot as the target
        typeof(MonsterAbstract).GetField("_target", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!.SetValue(bird, bot.Transform);
        game.Seconds(0.5f);
        // Without this check, an empty call list could merely mean that the bird had not arrived.
        Assert.True(Vector3.Distance(bird.Transform.Position, bot.Transform.Position) < MonsterAbstract.CatchDistance);
        Assert.Empty(bot.Calls);
        Assert.False(bird.HoldsTarget);
        bot.caught = false; // free again: now the bird takes it
        game.Frames(3);
        Assert.Equal(new[] { "caught by Bird" }, bot.Calls);
    }

    [Fact]
    public void Once_play_is_over_the_monster_waits_a_second_then_runs_home_at_three_times_its_speed()
    {
        using var game = MonsterScene.Fixture();
        game.Launch(MonsterScene.Name);
        var bird = game.Bird();
        // Read before the bird wakes, as the point it must return to.
        var home = bird.OriginPos;
        bird.TriggeredToPlayer();
        bird.StartBattle();
        game.Seconds(2.5f);
        var left = bird.Transform.Position;
        Assert.True(Vector3.Distance(left, home) > 3f, "the bird never set out");
        game.Finish();
        // Speed is still 4 at 0.9 s and has become 12 at 1.1 s, which brackets the one-second
        // wait.
        game.Seconds(0.9f);
        Assert.Equal(4f, bird.Agent.Speed);
        game.Seconds(0.2f);
        Assert.Equal(12f, bird.Agent.Speed);
        game.RunUntil(() => Vector3.Distance(bird.Transform.Position, home) < 0.6f, "the bird never got home", 900);
        Assert.Equal(1, bird.CurrentAnimID);
    }

    [Fact]
    public void Two_pause_events_leave_the_monster_running_as_before()
    {
        using var game = MonsterScene.Fixture();
        game.Launch(MonsterScene.Name);
        // Far enough away that the chase is still on through both half seconds; a catch would stop
        // the movement being compared.
        var green = WakeGreenAt(game, new Vector3(0, 0, 15));
        game.GM.PauseGame();
        Assert.True(green.IsPaused);
        var at = green.Transform.Position;
        game.Seconds(0.5f);
        Assert.Equal(at, green.Transform.Position);
        // PauseGame toggles: the same call that froze the monster now releases it, and its agent
        // must be enabled again for it to move.
        game.GM.PauseGame();
        Assert.False(green.IsPaused);
        Assert.True(green.Agent.Enabled);
        game.Seconds(0.5f);
        Assert.NotEqual(at, green.Transform.Position);
    }
}
