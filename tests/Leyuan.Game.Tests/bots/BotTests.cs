/*
 * Plays battles on simulated time and checks what they leave behind: the bots' state, the kill
 * feed, the sounds and the outcome. xUnit creates a fresh instance for each test case, so a battle
 * is never shared, and Dispose tears it down afterwards. A test opens a battle first, then places
 * or pauses bots and queues their scripted draws, and then lets seconds or frames pass. That order
 * matters, because roles and bots exist only once the battle is open, and an unpaused bot may take
 * a draw meant for another.
 */
using System.Numerics;
using Leyuan.Engine;

namespace Leyuan.Game.Tests;

/// <summary>The bot agent: standing before the start, the Murder's waiting time, kills by role, death and return.</summary>
public sealed class BotTests : IDisposable
{
    /// <summary>
    /// Built per test case, but it holds no battle yet: a test must open one before it touches the
    /// bots, the player or the GM.
    /// </summary>
    private readonly BattleFixture _battle = new();

    public void Dispose() => _battle.Dispose();

    /// <summary>An experienced player's battle in which the player is Innocent, bot 2 the Murder and bot 5 the Sheriff.</summary>
    private void OpenInnocentBattle()
    {
        _battle.OpenInnocentBattle();
        // Guards the indices 2 and 5 that the tests below hard-code. If the deal changed, they
        // would fail here instead of in a misleading place later.
        Assert.Equal(BotState.Murder, _battle.Bots[2].Role);
        Assert.Equal(BotState.Sheriff, _battle.Bots[5].Role);
    }

    [Fact]
    public void Bots_wear_a_nickname_and_stand_still_before_the_start_while_their_speed_follows_the_agent()
    {
        OpenInnocentBattle();
        var bot = _battle.Bots[0];
        Assert.Contains(bot.Nickname(), _battle.GM.Nicks);
        Assert.Equal(bot.Nickname(), bot.GetComponentInChildren<WorldLabel>()!.Text);
        Assert.False(bot.KnifeModel!.ActiveSelf || bot.RevolverModel!.ActiveSelf, "weapons wait hidden");

        // The test drives the agent itself, 6 m along x, so after one second the bot is still
        // under way and its animator has a speed to show.
        bot.Agent.SetDestination(bot.Transform.Position + new Vector3(6, 0, 0));
        _battle.Game.Seconds(1);
        var anim = bot.GetComponentInChildren<Animator>()!;
        Assert.True(anim.GetFloat(BotsAbstract.SpeedParameter) > 1f, "Speed_f follows the agent before the start");
        Assert.True(anim.IsInState("Walk"));
        // Proves that the walk came from the destination set above and not from a target the bot
        // chose for itself.
        Assert.Null(bot.Waypoint);
    }

    /// <summary>
    /// Activation falls on a whole second. Both rows fit a count that already stands at 1 during
    /// the first second: it reaches 20 at 19 s, which meets a wait of 20.0, while 20.3 has to wait
    /// for the count of 21, at 20 s.
    /// </summary>
    [Theory]
    [InlineData(20.0f, 19)]
    [InlineData(20.3f, 20)]
    public void The_Murder_becomes_active_when_the_seconds_counted_from_the_dealing_reach_its_waiting_time(float wait, int seconds)
    {
        OpenInnocentBattle();
        var murder = _battle.Bots[2];
        // Overwrites the private waiting time by its name. The compiler does not check that
        // string, so renaming the field makes GetField return null and the test throw here.
        typeof(BotsAbstract).GetField("_timeToActivateKiller", System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic)!.SetValue(murder, wait);
        // Stops 0.05 s before the expected second, and the later 0.1 s ends 0.05 s after it, so
        // activation is pinned to a window of a tenth of a second.
        _battle.Game.Seconds(seconds - 0.05f);
        Assert.False(murder.MurderActivated(), $"not yet active just before {seconds} s");
        _battle.Game.Seconds(0.1f);
        Assert.True(murder.MurderActivated(), $"active at {seconds} s");
    }

    [Fact]
    public void A_bot_killed_by_a_monster_falls_silently_for_the_feed_and_is_alive_at_a_waypoint_six_seconds_later_with_its_role()
    {
        OpenInnocentBattle();
        _battle.Game.Seconds(5.1f);
        var sheriff = _battle.Bots[5];
        // Caught first, then killed with a null killer: no participant is credited, which is why
        // the feed is expected to stay empty below.
        sheriff.MonsterCatched(_battle.Player.Transform);
        sheriff.Kill(null);
        sheriff.Kill(null); // a dead bot is not killed again
        var anim = sheriff.GetComponentInChildren<Animator>()!;
        Assert.True(sheriff.IsDead() && sheriff.IsCatched());
        Assert.True(sheriff.Transform.Find("DeathBurst")!.Object.GetComponent<ParticleEmitter>()!.AliveCount > 0, "the bot bursts as it falls");
        _battle.Game.Seconds(0.7f);
        Assert.True(anim.IsInState("Death"));
        Assert.Empty(_battle.FeedTexts());
        // Losing the Sheriff to no one's hand does not decide the battle, since the Sheriff comes
        // back with its role.
        Assert.False(_battle.GM.IsFinish);

        _battle.Game.Seconds(3.4f); // 4.1 s after the death: moved to a waypoint, standing, still dead
        Assert.True(sheriff.IsDead());
        // The death pose ends before the death does: the animator flag is already cleared while
        // IsDead still holds, so the two must not be taken for one another.
        Assert.False(anim.GetBool(BotsAbstract.DeathParameter));
        Assert.Contains(_battle.GM.Waypoints, w => Vector3.Distance(w.Position, sheriff.Transform.Position) < 0.01f);
        // Brings the clock to 0.7 + 3.4 + 1.8 = 5.9 s after the death, just short of the return.
        // The next 0.2 s carry it to 6.1 s.
        _battle.Game.Seconds(1.8f);
        Assert.True(sheriff.IsDead(), "alive only 2 s after the move");
        _battle.Game.Seconds(0.2f);
        Assert.False(sheriff.IsDead() || sheriff.IsCatched());
        Assert.Equal(BotState.Sheriff, sheriff.Role);
    }

    [Fact]
    public void The_active_Murder_hunts_the_nearest_participant_knifes_it_and_leaves_a_marker_where_it_stood()
    {
        OpenInnocentBattle();
        var murder = _battle.Bots[2];
        var victim = _battle.Bots[0];
        // Sets the private flag directly, so the Murder can hunt without its waiting time being
        // played through.
        typeof(BotsAbstract).GetField("_murderActivated", System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic)!.SetValue(murder, true);
        // The victim stands 3 m from the Murder, while the remaining bots go to z = -8, at least
        // 18 m away, so among the bots the nearest one is beyond doubt.
        _battle.Place(murder, new Vector3(10, 0, 10));
        _battle.Place(victim, new Vector3(13, 0, 10));
        for (int i = 0; i < _battle.Bots.Count; i++)
            if (i != 0 && i != 2) _battle.Place(_battle.Bots[i], new Vector3(-15 + i, 0, -8));
        var r = _battle.Script();
        // Equal values make it irrelevant which bot draws first or how the draws are shared out
        // among the bots that are awake.
        for (int i = 0; i < 40; i++) r.Percents.Enqueue(50); // the Murder targets the nearest; weapons stay out

        _battle.Game.Seconds(5.1f);
        _battle.Game.RunUntil(() => victim.IsDead(), "the Murder knifes the nearest bot", 600);
        Assert.True(murder.KnifeModel!.ActiveSelf, "the knife shows");
        Assert.Contains("Sound_MurderKnife", _battle.Sounds.Played);
        // Comparing the whole list also proves that there is exactly one entry. An Innocent victim
        // appears under its nickname, whereas the Murder and the Sheriff appear under their role.
        Assert.Equal(new[] { "<#FF0000>▲ Murder</color> kill " + victim.Nickname() }, _battle.FeedTexts());
        var marker = _battle.Runtime.Find("MurderMarker");
        Assert.NotNull(marker);
        Assert.Equal(_battle.GM.WorldOffsetPosY, marker!.Transform.Position.Y, 3);
        Assert.False(_battle.GM.IsFinish);
        Assert.Equal(1, _battle.GM.Battle.KillsByMurder);
    }

    [Fact]
    public void The_Sheriff_shooting_the_Murder_ends_the_battle_in_a_Sheriff_win()
    {
        OpenInnocentBattle();
        var sheriff = _battle.Bots[5];
        var murder = _battle.Bots[2];
        typeof(BotsAbstract).GetField("_murderActivated", System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic)!.SetValue(murder, true);
        _battle.Bots[0].Kill(murder); // the Murder has struck: now it is known
        _battle.Place(sheriff, new Vector3(0, 0, 10));
        _battle.Place(murder, new Vector3(2.5f, 0, 10));
        foreach (var b in _battle.Bots) if (b != sheriff) b.SetPaused(true); // only the Sheriff acts (and draws)
        // The queue is first in, first out, so the two values must stand in the order in which the
        // Sheriff asks for them. One more draw before the shot would use up the value meant for
        // hiding the revolver.
        var r = _battle.Script();
        r.Percents.Enqueue(71); // the Sheriff looks for the Murder
        r.Percents.Enqueue(71); // the revolver goes away after 3 s
        _battle.Game.Seconds(5.1f);
        _battle.Game.RunUntil(() => _battle.GM.IsFinish, "the Sheriff shoots the Murder", 600);

        Assert.True(murder.IsDead());
        Assert.Equal(BattleOutcome.SheriffWin, _battle.GM.Battle.Outcome);
        Assert.Contains("Sound_Revolver", _battle.Sounds.Played);
        Assert.Contains("<#00FF00>★ Sheriff</color> kill <#FF0000>▲ Murder</color>", _battle.FeedTexts());
        Assert.True(sheriff.RevolverModel!.ActiveSelf);
        Assert.True(sheriff.RevolverModel.GetComponentInChildren<ParticleEmitter>()!.AliveCount > 0, "the shot flashes at the muzzle");
        // The hiding still runs after the battle has finished, so time must go on here; 3.1 s
        // passes the 3 s mark by a tenth.
        _battle.Game.Seconds(3.1f);
        Assert.False(sheriff.RevolverModel.ActiveSelf, "hidden again 3 s after the shot");
        Assert.Null(sheriff.Waypoint); // it stopped acting at the end: no new target
    }

    /// <summary>
    /// The feed calls the player You only as an Innocent; as Sheriff or Murder the role is named
    /// instead. A null sound means that the row makes no claim about sounds. The Murder's knife is
    /// expected as Sound_Knife here, but as Sound_MurderKnife when a bot is the victim.
    /// </summary>
    [Theory]
    [InlineData(BotState.Sheriff, BotState.Murder, "<#FF0000>▲ Murder</color> kill <#00FF00>★ Sheriff</color>", "Sound_Knife")]
    [InlineData(BotState.Murder, BotState.Sheriff, "<#00FF00>★ Sheriff</color> kill <#FF0000>▲ Murder</color>", null)]
    [InlineData(BotState.Innocent, BotState.Murder, "<#FF0000>▲ Murder</color> kill You", "Sound_Knife")]
    [InlineData(BotState.Innocent, BotState.Sheriff, "<#00FF00>★ Sheriff</color> kill You", null)]
    public void The_player_killed_by_a_bot_is_announced_by_role_and_the_win_follows_the_defeat(BotState playerRole, BotState killerRole, string message, string? sound)
    {
        OpenInnocentBattle();
        // Changes the player's role alone. Bots 2 and 5 keep the roles they were dealt, so BotWith
        // still finds a killer in each row.
        _battle.Player.SetPlayerState(playerRole);
        var killer = _battle.BotWith(killerRole)!;
        bool defeatFirst = false;
        // Reads the outcome from inside the death event. A look after Kill has returned would show
        // the final result but not whether the defeat was set by the time the event ran.
        _battle.Player.healthManager.OnDeath.AddListener(() => defeatFirst = _battle.GM.Battle.Outcome == BattleOutcome.Defeat);

        _battle.Player.Kill(killer);

        Assert.True(defeatFirst, "the fatal damage runs the defeat before any win");
        Assert.Equal(new[] { message }, _battle.FeedTexts());
        Assert.Equal(BattleOutcome.Defeat, _battle.GM.Battle.Outcome);
        if (sound != null) Assert.Contains(sound, _battle.Sounds.Played);
        // The outcome is set as soon as Kill returns, but the screens are looked at 1.1 s later.
        _battle.Game.Seconds(1.1f);
        // the death screen keeps the first result: the defeat
        Assert.True(_battle.Runtime.FindPath("/HUD/ResultScreens/DefeatUI")!.ActiveSelf);
        Assert.False(_battle.Runtime.FindPath("/HUD/ResultScreens/MurderWinUI")!.ActiveSelf || _battle.Runtime.FindPath("/HUD/ResultScreens/SheriffWinUI")!.ActiveSelf);
    }

    [Theory]
    [InlineData(Key.Enter)]
    [InlineData(Key.PadA)]
    public void The_death_panels_restart_is_chosen_from_the_start_and_the_keyboard_or_pad_presses_it(Key key)
    {
        OpenInnocentBattle();
        _battle.Player.Kill(_battle.BotWith(BotState.Murder)!);
        _battle.Game.Seconds(1.1f);
        Assert.True(_battle.Runtime.FindPath("/HUD/ResultScreens/DefeatUI")!.ActiveSelf);
        Assert.True(_battle.Runtime.FindPath("/HUD/ResultScreens/DefeatUI/Card/RestartButton/Ring")!.ActiveSelf, "its one button is ringed");
        // A restart is recognised by identity: the fixture then hands out another GM object, so
        // the old reference has to be kept before a key is pressed.
        var before = _battle.GM;

        var input = _battle.Runtime.Input;
        // Opens a new input frame before the tap, as is done again for the second key, so that
        // Escape and the key under test count as separate presses.
        input.BeginFrame();
        input.Tap(Key.Escape); // backing out does not leave the panel
        _battle.Game.Frames(2);
        Assert.Same(before, _battle.GM);
        input.BeginFrame();
        input.Tap(key);
        _battle.Game.Frames(3);
        Assert.NotSame(before, _battle.GM); // the stage started again
    }

    [Fact]
    public void The_player_as_Murder_knifing_the_Sheriff_bot_leaves_the_marker_at_the_player_and_wins()
    {
        _battle.Experienced().Launch();
        // MurderBot is -1 because the player holds that role, so no bot is dealt it.
        _battle.Open(new RoleDeal(BotState.Murder, MurderBot: -1, SheriffBot: 6));
        var sheriff = _battle.Bots[6];
        Assert.Equal(BotState.Sheriff, sheriff.Role);

        IDamageable target = sheriff;
        // Goes through IDamageable with the player as attacker. One hit of 35 is enough to kill,
        // so the second one meets a dead bot.
        target.Damage(35, _battle.Player); // the knife's hit
        target.Damage(35, _battle.Player); // a dead bot takes no second kill

        var at = _battle.Player.Transform.Position;
        var marker = _battle.Runtime.Find("MurderMarker")!.Transform.Position;
        // X and Z come from the player and Y from the GM's offset, so a marker dropped at the
        // victim's place would fail.
        Assert.Equal(new Vector3(at.X, _battle.GM.WorldOffsetPosY, at.Z), marker);
        Assert.Equal(new[] { "<#FF0000>▲ Murder</color> kill <#00FF00>★ Sheriff</color>" }, _battle.FeedTexts());
        Assert.Equal(BattleOutcome.MurderWin, _battle.GM.Battle.Outcome);
        // The feed and this single sound together show that the second hit had no effect.
        Assert.Single(_battle.Sounds.Played.FindAll(n => n == "Sound_MurderKnife"));
    }

    [Fact]
    public void The_player_as_Sheriff_shoots_the_Murder_bot_with_the_revolver_it_was_armed_with_and_wins()
    {
        _battle.Launch();
        _battle.Open(); // a fresh installation: the player is the Sheriff, a bot the Murder
        var murder = _battle.BotWith(BotState.Murder)!;
        // Puts the bot 5 m along +z, where the shot must find it, so the test depends on the
        // player facing that way. The -0.9 takes the player's height down to the level on which
        // the bots are placed.
        _battle.Place(murder, _battle.Player.Transform.Position + new Vector3(0, -0.9f, 5));
        foreach (var b in _battle.Bots) b.SetPaused(true); // they stand still
        _battle.Game.Seconds(3); // the reveal stops on the Sheriff and the revolver comes up
        // Checks the weapon before firing, so that a failure to arm the player is not mistaken for
        // a missed shot.
        Assert.True(_battle.Runtime.FindWithTag(Tags.ItemManager)!.GetComponent<ItemManager>()!.items[PlayerController.RevolverItemIndex].ActiveSelf);

        // Held down until the bot is dead, unlike the knife test, which presses for a single
        // frame.
        _battle.Runtime.Input.KeyDown(Key.Mouse0);
        _battle.Game.RunUntil(() => murder.IsDead(), "the revolver's shot kills the Murder bot", 120);
        _battle.Runtime.Input.KeyUp(Key.Mouse0);

        Assert.Equal(BattleOutcome.SheriffWin, _battle.GM.Battle.Outcome);
        Assert.Equal(new[] { "<#00FF00>★ Sheriff</color> kill <#FF0000>▲ Murder</color>" }, _battle.FeedTexts());
        _battle.Game.Seconds(1.1f);
        Assert.True(_battle.Runtime.FindPath("/HUD/ResultScreens/SheriffWinUI")!.ActiveSelf);
    }

    [Fact]
    public void The_player_as_Murder_strikes_a_bot_in_front_with_the_knife_from_the_fire_control()
    {
        _battle.Experienced().Launch();
        _battle.Open(new RoleDeal(BotState.Murder, MurderBot: -1, SheriffBot: 6));
        foreach (var b in _battle.Bots) b.SetPaused(true); // they stand still
        _battle.Game.Seconds(3); // the reveal stops on the Murder and the knife comes up
        var victim = _battle.Bots[3];
        var player = _battle.Player.Transform;
        // Placed after the reveal and only 1.3 m ahead, since the knife has to reach it; the two
        // frames that follow let the game take in the move before the press.
        _battle.Place(victim, player.Position + new Vector3(0, -0.9f, 1.3f));
        _battle.Game.Frames(2);

        _battle.Runtime.Input.KeyDown(Key.Mouse0);
        _battle.Game.Frames(1);
        _battle.Runtime.Input.KeyUp(Key.Mouse0);
        // The key is already up again: one short press must carry the strike through to the kill.
        _battle.Game.RunUntil(() => victim.IsDead(), "the knife's strike kills the bot in front", 60);
        Assert.Equal(new[] { "<#FF0000>▲ Murder</color> kill " + victim.Nickname() }, _battle.FeedTexts());
    }

    [Fact]
    public void The_Sheriff_bot_leaves_a_Murder_player_alone_until_it_strikes_and_then_hunts_it()
    {
        _battle.Experienced().Launch();
        _battle.Open(new RoleDeal(BotState.Murder, MurderBot: -1, SheriffBot: 6));
        var sheriff = _battle.Bots[6];
        var player = _battle.Player;
        foreach (var b in _battle.Bots) if (b != sheriff) b.SetPaused(true); // only the Sheriff acts (and draws)
        _battle.Place(sheriff, player.Transform.Position + new Vector3(0, -0.9f, 12));
        var r = _battle.Script();
        // The quiet phase lasts 2400 frames after the start, so 20000 values leave more than eight
        // draws for each frame.
        for (int i = 0; i < 20000; i++) r.Percents.Enqueue(100); // every choice the Sheriff makes is "look for the Murder"

        bool targeted = false;
        _battle.Game.Seconds(5.1f); // the start
        // Runs 20 s at 120 frames a second. This must stay shorter than
        // BattleDirector.SuspicionAfter, beyond which the Sheriff hunts even a Murder that has not
        // struck.
        for (int frame = 0; frame < 120 * 20; frame++)
        {
            _battle.Game.Frames(1);
            // Looks after each frame and keeps a hit once seen, because a target taken up briefly
            // and dropped again would escape a single check at the end.
            targeted |= ReferenceEquals(sheriff.Waypoint, player.Transform);
        }
        Assert.False(targeted, "the Sheriff went for a Murder that had struck no one");
        Assert.False(player.IsDead());

        IDamageable victim = _battle.Bots[3];
        // The victim is paused but can still be hurt, and this strike is what turns the Murder
        // into a target for the Sheriff.
        victim.Damage(35, player); // the first strike
        _battle.Game.RunUntil(() => ReferenceEquals(sheriff.Waypoint, player.Transform), "the Sheriff never went for the Murder after its strike", 120 * 20);
    }
    [Fact]
    public void A_Murder_player_who_never_strikes_is_hunted_by_the_Sheriff_bot_once_the_battle_has_gone_on_long()
    {
        _battle.Experienced().Launch();
        _battle.Open(new RoleDeal(BotState.Murder, MurderBot: -1, SheriffBot: 6));
        var sheriff = _battle.Bots[6];
        var player = _battle.Player;
        foreach (var b in _battle.Bots) if (b != sheriff) b.SetPaused(true);
        _battle.Place(sheriff, player.Transform.Position + new Vector3(0, -0.9f, 12));
        var r = _battle.Script();
        // Ten times the supply of the test above, because this wait is much longer and the draws
        // must not run out during it.
        for (int i = 0; i < 200000; i++) r.Percents.Enqueue(100);

        bool targeted = false;
        _battle.Game.Seconds(5.1f); // the start
        // Stops one second short of the limit. With the 5.1 s before it, SuspicionAfter + 4.1 s
        // have passed since the opening, so the limit must count from the start and not from the
        // deal.
        for (int frame = 0; frame < 120 * (BattleDirector.SuspicionAfter - 1); frame++)
        {
            _battle.Game.Frames(1);
            targeted |= ReferenceEquals(sheriff.Waypoint, player.Transform);
        }
        Assert.False(targeted, "the Sheriff went for the hiding Murder before the long wait was over");
        _battle.Game.RunUntil(() => ReferenceEquals(sheriff.Waypoint, player.Transform), "the Sheriff never went for a Murder that hid the whole battle", 120 * 20);
        // No kill has been counted, so it was time alone that set the Sheriff on the player.
        Assert.Equal(0, _battle.GM.Battle.KillsByMurder);
    }
}
