/*
 * Follows a PinkMonster through its hunt: woken by TriggeredToPlayer, it picks a target about a
 * second later, sets off once the battle starts, catches and holds the target, kills it and
 * searches again. BotProbe objects stand in for participants and record the calls they get, so the
 * order of catch and kill can be checked. Most tests use the room's own bird at (-12, 0, -12); the
 * others add a bird with its own tuning or spawn the template. Kill announcements are read from
 * the feed of a scene built with WithKillFeed.
 */
using System.Numerics;
using Leyuan.Engine;

namespace Leyuan.Game.Tests;

public sealed class PinkMonsterTests
{
    /// <summary>
    /// The box is 1.8 m tall and centred at 0.9 m, so the bot stands exactly on the floor.
    /// </summary>
    private static string Bot(string name, float x, float z) =>
        $$"""{ "name": "{{name}}", "layer": "Bot", "position": [{{x}}, 0.9, {{z}}], "components": [ { "type": "BoxCollider", "Size": [0.6, 1.8, 0.6] }, { "type": "BotProbe" } ] }""";

    [Fact]
    public void It_picks_the_nearest_live_uncaught_participant_and_moves_only_once_the_battle_starts()
    {
        // From the bird, Dead is about 1.4 m away, Caught 2.2 m and Near 5.7 m, so Near wins only
        // if the two closer ones are ruled out; the player is 17 m off.
        using var game = MonsterScene.Fixture("", Bot("Near", -8, -8), Bot("Dead", -11, -11), Bot("Caught", -11, -10));
        game.Launch(MonsterScene.Name);
        game.Component<BotProbe>("/Dead").dead = true;
        game.Component<BotProbe>("/Caught").caught = true;
        var bird = game.Bird();
        var home = bird.Transform.Position;
        bird.TriggeredToPlayer();
        // Brackets the first search: no target 0.9 s after the wake-up, one at 1.1 s.
        game.Seconds(0.9f);
        Assert.Null(bird.Target);
        game.Seconds(0.2f);
        Assert.Equal("Near", bird.Target?.Object.Name);
        Assert.Equal(home, bird.Transform.Position); // not before the battle starts
        // The event is raised directly, which shows that the bird itself listens for the start of
        // the battle.
        game.GM.EventStartMurderMusteryBattle.Invoke();
        game.RunUntil(() => bird.HoldsTarget, "the bird never caught the nearest bot");
        Assert.Equal(new[] { "caught by Bird" }, game.Component<BotProbe>("/Near").Calls);
    }

    [Fact]
    public void Holding_a_bot_it_looks_for_no_other_until_the_kill_then_hunts_on()
    {
        using var game = MonsterScene.WithKillFeed("", Bot("First", -10.5f, -10.5f));
        game.Launch(MonsterScene.Name);
        // The kill is checked in the feed below, and in stage one it would not be announced.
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
        // The exact list also proves that the search during the hold did not catch the bot a
        // second time.
        Assert.Equal(new[] { "caught by Bird", "kill by none" }, first.Calls);
        Assert.Equal(new[] { "BirdKillGamer First" }, game.Feed().Feed);
        // the next search takes the player, the only one left
        game.Seconds(3.1f);
        Assert.Same(game.Player().Transform, bird.Target);
    }

    /// <summary>
    /// Stage one is the only silent case of the three; its row expects an empty feed although the
    /// player is killed just the same.
    /// </summary>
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
        // The bird is moved to 3 m from the player, leaving only a short hunt before the kill.
        bird.Agent.Warp(new Vector3(0, 0, 3));
        bird.TriggeredToPlayer();
        bird.StartBattle();
        game.RunUntil(() => game.Player().IsDead(), "the bird never killed the player");
        Assert.Equal(announced ? new[] { "BirdKillGamer Player" } : Array.Empty<string>(), game.Feed().Feed);
    }

    /// <summary>A bird tuned as the arena's: territory, a screech ahead of the strike, a rest after each kill.</summary>
    private const string TunedBird = """
        { "name": "Tuned", "layer": "Monster", "position": [12, 0, -12], "components": [
          { "type": "NavAgent", "Speed": 3 },
          { "type": "PinkMonster", "_SoundWarn": "./Warn", "_WarnDistance": 6, "_WarnLead": 1, "_RestSeconds": 10, "_HuntRange": 12, "_TerritoryRadius": 10 } ],
          "children": [ { "name": "Warn", "components": [ { "type": "AudioSource", "Clip": "BirdScreech", "Spatial": true }, { "type": "SoundManager" } ] } ] }
        """;

    [Fact]
    public void The_tuned_bird_hunts_only_in_its_territory_screeches_a_second_before_it_strikes_and_rests_after_a_kill()
    {
        // The tuned bird roosts at (12, 0, -12), so Inside is 8 m away, within both its territory
        // of 10 m and its hunting range of 12 m.
        using var game = MonsterScene.Fixture("", TunedBird, Bot("Inside", 12, -4), Bot("Outside", 12, 4));
        game.Launch(MonsterScene.Name);
        game.GM.CurrentStage = 2;
        var bird = game.Component<PinkMonster>("/Tuned");
        var inside = game.Component<BotProbe>("/Inside");
        var outside = game.Component<BotProbe>("/Outside");
        game.Component<BotProbe>("/Inside").Transform.Position = new Vector3(12, 0.9f, -4);
        bird.TriggeredToPlayer();
        bird.StartBattle();
        game.Seconds(1.1f);
        Assert.Same(inside.Transform, bird.Target); // the player (17 m off) and the bot 16 m from the roost are not its

        game.RunUntil(() => bird.Announced, "the bird never screeched", 120 * 10);
        double screech = game.Runtime.Time.GameSeconds;
        // The screech is due within the _WarnDistance of 6 m; the extra 0.1 m is tolerance.
        Assert.True(Vector3.Distance(bird.Transform.Position, inside.Transform.Position) < 6.1f);
        game.RunUntil(() => bird.HoldsTarget, "the bird never struck", 120 * 10);
        // _WarnLead is 1 s; the small allowance absorbs rounding in the summed game time.
        Assert.True(game.Runtime.Time.GameSeconds - screech >= 1f - 1e-3, "struck less than a second after the screech");
        game.RunUntil(() => inside.dead, "the held bot was never killed", 240);

        // resting: the bot outside its territory walks in, the bird lets it be
        Assert.True(bird.Resting);
        // Now 4 m from the roost, the bot would be fair prey, so only the rest can explain why it
        // is left alone.
        outside.Transform.Position = new Vector3(12, 0.9f, -8);
        // Still inside the 10 s of _RestSeconds; the 4 s added below go past its end and leave
        // time for the next search.
        game.Seconds(9.5f);
        Assert.Null(bird.Target);
        Assert.Empty(outside.Calls);
        game.Seconds(4f);
        Assert.Same(outside.Transform, bird.Target);
    }

    [Fact]
    public void The_bird_strikes_the_player_from_its_catch_distance_not_from_on_top_of_the_camera()
    {
        using var game = MonsterScene.Fixture();
        game.Launch(MonsterScene.Name);
        game.Frames(1);
        var player = game.Player();
        // Starts 8 m away on the floor, far enough that the bird has to walk up and choose where
        // to strike from.
        var copy = game.Runtime.Spawn(game.Assets.GetTemplate("PinkMonster"), new Vector3(player.Transform.Position.X, 0, player.Transform.Position.Z + 8), Quaternion.Identity);
        var bird = copy.GetComponent<PinkMonster>()!;
        bird.TriggeredToPlayer();
        bird.StartBattle();
        game.RunUntil(() => bird.HoldsTarget, "the bird never struck the standing player", 120 * 10);
        var gap = bird.Transform.Position - player.Transform.Position;
        // The player's origin is higher than the bird's; counting that height would make the
        // strike look farther off than it is.
        gap.Y = 0;
        // the player's collider is its physics proxy, a child object: seen as the player, the strike comes 1.5 m or more off
        Assert.True(gap.Length() > 1.5f, $"struck from {gap.Length():F2} m, its body in the player's face");
    }
}

