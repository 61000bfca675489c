/*
 * Drives the bird through its hunt: choice of a target, chase, hold, kill and the line in the kill
 * feed. TriggeredToPlayer sets off the search, but the bird stays where it is until the battle
 * starts, which a test brings about through the game manager's event or by calling StartBattle.
 * The bots carry a BotProbe, whose list of calls shows what the bird did to them and in which
 * order.
 */
using System.Numerics;
using Leyuan.Engine;

namespace Leyuan.Game.Tests;

public sealed class PinkMonsterTests
{
    /// <summary>
    /// The position is 0.9 m up, half the collider's height of 1.8 m, so that a box centred on the
    /// object stands on y = 0.
    /// </summary>
    private static string Bot(string name, float x, float z) =>
        $$"""{ "name": "{{name}}", "layer": "Bot", "position": [{{x}}, 0.9, {{z}}], "components": [ { "type": "BoxCollider", "Size": [0.6, 1.8, 0.6] }, { "type": "BotProbe" } ] }""";

    [Fact]
    public void It_picks_the_nearest_live_uncaught_participant_and_moves_only_once_the_battle_starts()
    {
        // Distances from the bird at (-12, -12): Dead 1.4 m, Caught 2.2 m, Near 5.7 m and the
        // player 17 m. Near can win only if both closer bots are passed over.
        using var game = MonsterScene.Fixture("", Bot("Near", -8, -8), Bot("Dead", -11, -11), Bot("Caught", -11, -10));
        game.Launch(MonsterScene.Name);
        game.Component<BotProbe>("/Dead").dead = true;
        game.Component<BotProbe>("/Caught").caught = true;
        var bird = game.Bird();
        var home = bird.Transform.Position;
        bird.TriggeredToPlayer();
        // The search comes about one second after the trigger: no target yet at 0.9 s, one by 1.1
        // s.
        game.Seconds(0.9f);
        Assert.Null(bird.Target);
        game.Seconds(0.2f);
        Assert.Equal("Near", bird.Target?.Object.Name);
        Assert.Equal(home, bird.Transform.Position); // not before the battle starts
        game.GM.EventStartMurderMusteryBattle.Invoke();
        game.RunUntil(() => bird.HoldsTarget, "the bird never caught the nearest bot");
        Assert.Equal(new[] { "caught by Bird" }, game.Component<BotProbe>("/Near").Calls);
    }

    [Fact]
    public void Holding_a_bot_it_looks_for_no_other_until_the_kill_then_hunts_on()
    {
        using var game = MonsterScene.WithKillFeed("", Bot("First", -10.5f, -10.5f));
        game.Launch(MonsterScene.Name);
        game.GM.CurrentStage = 2;
        var bird = game.Bird();
        var first = game.Component<BotProbe>("/First");
        bird.TriggeredToPlayer();
        bird.StartBattle();
        game.RunUntil(() => bird.HoldsTarget, "the bird never caught the bot");
        // a search during the hold keeps the held bot
        bird.FindNearestTarget();
        Assert.Same(first.Transform, bird.Target);
        game.RunUntil(() => first.dead, "the held bot was never killed");
        // The whole list is compared in order, so a second catch caused by the extra search above
        // would fail here.
        Assert.Equal(new[] { "caught by Bird", "kill by none" }, first.Calls);
        Assert.Equal(new[] { "BirdKillGamer First" }, game.Feed().Feed);
        // the next search takes the player, the only one left
        game.Seconds(3.1f);
        Assert.Same(game.Player().Transform, bird.Target);
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(1, false)]
    [InlineData(2, true)]
    public void A_monster_kill_is_announced_outside_stage_one(int stage, bool announced)
    {
        using var game = MonsterScene.WithKillFeed();
        game.Launch(MonsterScene.Name);
        game.GM.CurrentStage = stage;
        var bird = game.Bird();
        // Brings the bird to 3 m from the player; from its own place the walk would be 17 m.
        bird.Agent.Warp(new Vector3(0, 0, 3));
        bird.TriggeredToPlayer();
        bird.StartBattle();
        game.RunUntil(() => game.Player().IsDead(), "the bird never killed the player");
        Assert.Equal(announced ? new[] { "BirdKillGamer Player" } : Array.Empty<string>(), game.Feed().Feed);
    }
}
