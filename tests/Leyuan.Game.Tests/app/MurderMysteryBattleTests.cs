/*
 * Checks the stage-2 battle from its opening to its end, then the messages for broken battle data,
 * and last the battle in the two real scenes. Tests that need a known deal launch first, queue the
 * random draws through Script and then call Open, which uses them up in the order it draws. Other
 * tests leave the draws to chance and assert only what holds for any deal. The five-second wait
 * after the dealing shapes many of the timings, because roles exist before the battle has started.
 */
using Leyuan.Engine;

namespace Leyuan.Game.Tests;

/// <summary>Opening the stage-2 battle, dealing the roles, its start, and how it ends.</summary>
public sealed class MurderMysteryBattleTests : IDisposable
{
    private readonly BattleFixture _battle = new();

    public void Dispose() => _battle.Dispose();

    /// <summary>The thirty draws of the spawning (template, waypoint, nickname per bot), then the candidate, then the Sheriff picks.</summary>
    private static void Deal(ScriptedRandom r, int candidate, params int[] picks)
    {
        // Three zeros per bot pick the first template, waypoint and nickname. The queue has to
        // match the order of the draws exactly: one more draw per bot in the spawning would take
        // the candidate and the picks for itself.
        for (int i = 0; i < 3 * GameManager.BattleBotCount; i++) r.Indices.Enqueue(0);
        r.Indices.Enqueue(candidate);
        foreach (var p in picks) r.Indices.Enqueue(p);
    }

    /// <summary>
    /// A second draw of -1 means none is queued, and a bot index of -1 means no bot has that role.
    /// The draws sit on both sides of the limits, 80 and 81, 90 and 91. In the last row the
    /// eleventh pick, 5, has to stay unused: a search that went beyond ten tries would make bot 5
    /// the Sheriff.
    /// </summary>
    [Theory]
    // first draw above 80: the player is the Murder; the candidate (3) stays Innocent and is passed over by the Sheriff draw
    [InlineData(81, -1, new[] { 3, 3, 6 }, BotState.Murder, -1, 6)]
    // 80 or less: the candidate is the Murder; a second draw above 90 makes the player the Sheriff, with no Sheriff bot
    [InlineData(80, 91, new[] { 6 }, BotState.Sheriff, 3, -1)]
    // ... else the player stays Innocent and the first pick that is not the candidate is the Sheriff
    [InlineData(0, 90, new[] { 3, 7 }, BotState.Innocent, 3, 7)]
    // ten picks that all hit the candidate: no Sheriff in this battle
    [InlineData(100, -1, new[] { 3, 3, 3, 3, 3, 3, 3, 3, 3, 3, 5 }, BotState.Murder, -1, -1)]
    public void An_experienced_player_is_dealt_by_the_two_draws_and_the_Sheriff_picks(int first, int second, int[] picks, BotState player, int murderBot, int sheriffBot)
    {
        _battle.Experienced().Launch();
        // Taken after the launch and filled before Open, so the queued values meet the draws of
        // the dealing.
        var r = _battle.Script();
        Deal(r, 3, picks);
        r.Percents.Enqueue(first);
        if (second >= 0) r.Percents.Enqueue(second);

        _battle.Open();

        Assert.Equal(player, _battle.Player.Role);
        var bots = _battle.Bots;
        Assert.Equal(GameManager.BattleBotCount, bots.Count);
        for (int i = 0; i < bots.Count; i++)
        {
            var expected = i == murderBot ? BotState.Murder : i == sheriffBot ? BotState.Sheriff : BotState.Innocent;
            // Goes through all the bots, so a second Murder or Sheriff would be caught as well as
            // a missing one.
            Assert.True(expected == bots[i].Role, $"bot {i} should be {expected}, is {bots[i].Role}");
        }
        // The battle keeps its own record of the player's role, which has to agree with the
        // player's.
        Assert.Equal(player, _battle.GM.Battle.PlayerRole);
    }

    [Fact]
    public void The_first_battle_of_a_fresh_installation_makes_the_player_Sheriff_and_saves_that_before_the_start()
    {
        _battle.Launch();
        var r = _battle.Script();
        // No Sheriff picks are queued, because the player takes that role and no bot is drawn for
        // it.
        Deal(r, 4);
        r.Percents.Enqueue(100); // would make an experienced player the Murder

        _battle.Open();

        Assert.Equal(BotState.Sheriff, _battle.Player.Role);
        Assert.Equal(BotState.Murder, _battle.Bots[4].Role);
        Assert.Equal(1, _battle.Count(BotState.Murder));
        // Count covers the bots only, so it is 0 here although the player is the Sheriff.
        Assert.Equal(0, _battle.Count(BotState.Sheriff));
        // Read while the battle has not started, which shows that the flag is saved at the dealing
        // and not at the start or the end.
        Assert.Equal(1, _battle.Game.Prefs.GetInt(SaveController.KeyPlayerHasBeenSheriff));
        Assert.False(_battle.GM.MurderBattleStarted);
    }

    [Fact]
    public void The_volume_opens_the_battle_once_and_the_bots_start_five_seconds_after_the_dealing()
    {
        _battle.Experienced().Launch();
        var trigger = _battle.GM.MurderMysteryTrigger!.Object;
        // the player walks into the volume
        _battle.Player.characterController.Move(new System.Numerics.Vector3(0, 0, 4));
        _battle.Game.Frames(2);

        Assert.False(trigger.ActiveSelf);
        Assert.True(_battle.GM.ShowRestartUI, "a death in the battle offers only a restart");
        Assert.Equal(GameManager.BattleBotCount, _battle.Bots.Count);
        Assert.True(_battle.Runtime.FindPath("/HUD/RoleReveal")!.ActiveSelf, "the role reveal shows");
        var firstBot = _battle.Bots[0].Transform.Position;

        // The steps of 4.9 and 0.2 seconds bracket the five-second mark, so the test does not hang
        // on the exact frame of the start.
        _battle.Game.Seconds(4.9f);
        Assert.False(_battle.GM.MurderBattleStarted);
        Assert.Equal(firstBot, _battle.Bots[0].Transform.Position); // standing until the start
        _battle.Game.Seconds(0.2f);
        Assert.True(_battle.GM.MurderBattleStarted);
        Assert.All(_battle.Bots, b => Assert.True(b.BattleStarted));
        Assert.False(_battle.Runtime.FindPath("/HUD/RoleReveal")!.ActiveSelf, "the role panel goes away at the start");
        _battle.Game.Seconds(2);
        // The speed is checked too, because the other bots may stand somewhere other than firstBot
        // without having moved. One walking bot is enough.
        Assert.Contains(_battle.Bots, b => b.Transform.Position != firstBot && b.Agent.Velocity.Length() > 0.5f);
    }

    [Fact]
    public void Entering_stage_2_during_play_opens_the_battle_at_once_and_leaves_the_restart_choice_alone()
    {
        _battle.Experienced().Launch();
        // Opens the battle without the player touching the volume. Unlike walking in, this leaves
        // ShowRestartUI off.
        _battle.GM.SetCurrentStage(2);
        Assert.False(_battle.GM.MurderMysteryTrigger!.Object.ActiveSelf);
        Assert.Equal(GameManager.BattleBotCount, _battle.Bots.Count);
        Assert.False(_battle.GM.ShowRestartUI);
        Assert.True(_battle.Runtime.FindPath("/HUD/KillFeed")!.ActiveSelf, "the kill feed shows in stage 2");
    }

    [Fact]
    public void A_kill_by_a_monster_decides_nothing_and_a_revive_goes_on_with_the_roles_as_dealt()
    {
        _battle.Experienced().Launch();
        _battle.Open();
        _battle.Game.Seconds(5.1f);
        // A copy of the roles as dealt, needed because the bots themselves are compared again
        // after the revive.
        var roles = new List<BotState>();
        foreach (var b in _battle.Bots) roles.Add(b.Role);
        var playerRole = _battle.Player.Role;
        // The draws are not scripted here, so the player may be the Murder and no bot hold that
        // role; the first bot then serves as the victim.
        var murder = _battle.BotWith(BotState.Murder) ?? _battle.Bots[0];

        murder.Kill(null); // the bird's kill
        // Even the Murder's death does not end the battle when there is no killer to credit, and
        // nothing enters the kill feed.
        Assert.False(_battle.GM.IsFinish);
        Assert.Empty(_battle.FeedTexts());

        // The player's death does end it, as a defeat, even with no killer.
        _battle.Player.Kill(null);
        Assert.True(_battle.GM.IsFinish);
        Assert.Equal(BattleOutcome.Defeat, _battle.GM.Battle.Outcome);
        _battle.Game.Seconds(1.1f);
        Assert.True(_battle.Runtime.FindPath("/HUD/ResultScreens/DefeatUI")!.ActiveSelf, "the restart-only panel after a death in the battle");

        _battle.Hud.PressButtonRevive();
        Assert.False(_battle.GM.IsFinish);
        Assert.False(_battle.Player.IsDead());
        Assert.False(_battle.Runtime.FindPath("/HUD/ResultScreens/DefeatUI")!.ActiveSelf);
        Assert.Equal(playerRole, _battle.Player.Role);
        for (int i = 0; i < roles.Count; i++) Assert.Equal(roles[i], _battle.Bots[i].Role);
        Assert.Equal(0, _battle.GM.Battle.KillsByMurder + _battle.GM.Battle.KillsBySheriff);
        // The bot and the player, both killed without a killer, make 2; the revive does not take
        // the player's death back out of the tally.
        Assert.Equal(2, _battle.GM.Battle.KillsByMonster);
    }

    [Theory]
    [InlineData("MurderWin")]
    [InlineData("SheriffWin")]
    [InlineData("Defeat")]
    public void An_end_of_the_battle_saves_the_carried_eggs_and_the_next_stage_2_gives_them_back(string end)
    {
        // Stored before the launch so that the scene loads in stage 2, the stage in which an end
        // saves the eggs.
        _battle.Game.Prefs.SetInt(SaveController.KeyCurrentStage, 2);
        _battle.Experienced().Launch();
        var egg = _battle.Game.Asset<ItemObject>("Egg");
        _battle.Game.PlayerInventory.AddItem(egg, 3);
        _battle.Open();
        // The row's text is the name of a public GameManager method without parameters. Renaming
        // one compiles but fails here at run time, as GetMethod then returns null.
        typeof(GameManager).GetMethod(end)!.Invoke(_battle.GM, null);

        Assert.True(_battle.GM.IsFinish);
        Assert.Equal(3, _battle.Game.Prefs.GetInt(SaveController.KeyEggsCountInventory));
        Assert.Equal(2, _battle.Game.Prefs.GetInt(SaveController.KeyCurrentStage));

        _battle.Launch();
        // Creating a manager empties the inventory, so the 3 eggs have to come from the saved
        // count.
        Assert.Equal(3, _battle.Game.PlayerInventory.GetItemCount(_battle.Game.Asset<ItemObject>("Egg")));
        Assert.True(_battle.GM.MurderMysteryTrigger!.Object.ActiveSelf, "a loaded stage 2 waits for the player at the volume");
    }

    [Fact]
    public void Outside_stage_2_an_end_saves_no_eggs()
    {
        _battle.Experienced().Launch();
        _battle.Game.PlayerInventory.AddItem(_battle.Game.Asset<ItemObject>("Egg"), 2);
        // Eggs are carried and the battle is lost, so the stage is the one condition that keeps
        // them from being saved.
        _battle.GM.Defeat();
        Assert.Equal(0, _battle.Game.Prefs.GetInt(SaveController.KeyEggsCountInventory));
    }
}

/// <summary>A scene whose battle data is broken stops at load with one line naming the file, the object and the field.</summary>
public sealed class BattleDataTests
{
    /// <summary>
    /// The fields of a sound battle apart from Waypoints, which the row adds. It is a const because
    /// attribute arguments have to be compile-time constants.
    /// </summary>
    private const string Good = "\"BotsPrefabs\": [\"BotSporty\"], \"Nicks\": [\"A\"], \"MurderMysteryTrigger\": \"/Trigger\"";

    [Theory]
    [InlineData("\"BotsPrefabs\": [], \"Nicks\": [\"A\"], \"Waypoints\": [\"/Waypoints/W00\"]", "GameManager.BotsPrefabs: empty")]
    [InlineData("\"BotsPrefabs\": [\"BotSporty\"], \"Nicks\": [\"A\"], \"Waypoints\": []", "GameManager.Waypoints: empty")]
    [InlineData("\"BotsPrefabs\": [\"BotSporty\"], \"Nicks\": [], \"Waypoints\": [\"/Waypoints/W00\"]", "GameManager.Nicks: empty")]
    [InlineData(Good + ", \"Waypoints\": [\"/Waypoints/W00\", \"/Waypoints/Far\"]", "GameManager.Waypoints[1]: /Waypoints/Far at (60, 0, 0) is off the walkable surface")]
    [InlineData("\"BotsPrefabs\": [\"MurderMarker\"], \"Nicks\": [\"A\"], \"Waypoints\": [\"/Waypoints/W00\"]", "template \"MurderMarker\" has no bot")]
    public void Broken_battle_data_is_one_clear_line(string gameManagerFields, string expected)
    {
        // W00 lies at the origin and Far 60 units along x, off the walkable surface. Indices in
        // messages count from 0, so Far, second in its list, is reported as Waypoints[1].
        var waypoints = """{ "name": "W00", "position": [0, 0, 0] }, { "name": "Far", "position": [60, 0, 0] }""";
        using var battle = new BattleFixture(gameManagerFields, waypoints);
        // The launch and the opening are both inside, so the test does not fix which of them finds
        // the fault.
        var ex = Assert.Throws<SceneDataException>(() =>
        {
            battle.Launch();
            battle.Experienced();
            battle.Open();
        });
        var line = Assert.Single(ex.Problems);
        // The part of the path before assets/ depends on the machine, so it is cut off after
        // backslashes are turned into slashes. A message without assets/ gives index -1, and the
        // slice itself then throws.
        Assert.StartsWith("assets/scenes/Battle.json: /GameManager: ", line.Replace('\\', '/')[line.Replace('\\', '/').IndexOf("assets/", StringComparison.Ordinal)..]);
        Assert.Contains(expected, line);
    }
}

/// <summary>The battle in the two real scenes: the Playground's test volume and a saved stage 2 of the game scene.</summary>
public sealed class BattleInTheScenesTests : IDisposable
{
    private readonly GameFixture _game = new();

    public void Dispose() => _game.Dispose();

    [Theory]
    [InlineData("Playground", 0)]
    [InlineData("SampleScene", 2)]
    public void Walking_into_the_battle_volume_deals_ten_bots_on_the_waypoints_and_shows_the_third_chapter(string scene, int stage)
    {
        // The game scene is loaded with stage 2 already saved, the Playground with stage 0; in
        // both, the battle must wait at the volume.
        _game.Prefs.SetInt(SaveController.KeyCurrentStage, stage);
        _game.Launch(scene);
        _game.Frames(2);
        var gm = _game.GM;
        var volume = gm.MurderMysteryTrigger!;
        Assert.True(volume.Object.ActiveInHierarchy, "the volume waits for the player");
        // Minimums for the scene data itself: they fail when someone thins out the waypoints or
        // nicknames in a scene file.
        Assert.True(gm.Waypoints.Count >= 15, $"{gm.Waypoints.Count} waypoints");
        Assert.True(gm.Nicks.Count >= 20, $"{gm.Nicks.Count} nicknames");

        // Puts the player straight into the volume; the frames that follow let it notice and deal
        // the roles.
        gm.Player!.characterController.Teleport(volume.Transform.Position);
        _game.Frames(3);

        Assert.False(volume.Object.ActiveSelf);
        Assert.Equal(GameManager.BattleBotCount, gm.AllBots.Count);
        Assert.NotNull(gm.Battle.PlayerRole);
        // Each bot is checked, because one waypoint off the surface would leave a single bot
        // stranded while the others pass.
        foreach (var bot in gm.AllBots)
            Assert.True(bot.Agent.IsOnSurface, $"{bot.Nickname()} at {bot.Transform.Position} is off the walkable surface");
        if (scene == "SampleScene")
            Assert.Equal(ChapterAnouncer.Chapter2Title, _game.Component<ChapterAnouncer>("/HUD/ChapterTitle").Title);
        // Well beyond the five seconds between the dealing and the start.
        _game.Seconds(8);
        Assert.True(gm.MurderBattleStarted);
    }
}
