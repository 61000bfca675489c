/*
 * Checks when the green monster wakes, hunts, kills and leaves, by running a small headless scene
 * frame by frame. A stored activation count links the tests: scripted points raise it, the trigger
 * volume reads it, and it outlives a relaunch. Tests that need a given count write it to Prefs
 * before Launch, then run a frame before touching the monster.
 */
using System.Numerics;
using Leyuan.Engine;

namespace Leyuan.Game.Tests;

public sealed class GreenMonsterTests
{
    /// <summary>
    /// Must match the key the game saves under, or the seeded counts would have no effect.
    /// </summary>
    private const string Key = "ActivationCount_GreenMonster";

    [Fact]
    public void Scripted_points_wake_it_once_each_and_only_in_increasing_order()
    {
        using var game = MonsterScene.Fixture();
        game.Prefs.SetInt(Key, 2);
        game.Launch(MonsterScene.Name);
        game.Frames(1);
        var green = game.Green();

        // Point n counts only if n is not below the stored count, which then becomes n + 1. With 2
        // stored, point 1 is refused, point 2 gives 3, and point 5 later gives 6, skipping the
        // points between.
        green.ActivateMonster(1);
        Assert.Equal((2, false), (game.Prefs.GetInt(Key, 0), green.Object.ActiveSelf));

        green.ActivateMonster(2);
        Assert.Equal((3, true), (game.Prefs.GetInt(Key, 0), green.Object.ActiveSelf));
        Assert.Equal(new[] { GreenMonster.ActivateSound }, game.Sounds.Played);
        Assert.Same(game.Player().Transform, green.Target);
        // appears at the respawn point farthest from the player (9 m, the first of two)
        Assert.Equal(MonsterScene.Respawns[1], green.Transform.Position);

        green.ActivateMonster(2);
        Assert.Equal(3, game.Prefs.GetInt(Key, 0));

        // a higher point while it is out: counted, but no sound and no move
        game.Frames(10);
        // Taken just before the call, since the monster has been moving for ten frames.
        var at = green.Transform.Position;
        green.ActivateMonster(5);
        Assert.Equal(6, game.Prefs.GetInt(Key, 0));
        Assert.Single(game.Sounds.Played);
        Assert.Equal(at, green.Transform.Position);
    }

    /// <summary>
    /// Three is the threshold, so the cases sit just below, on and above it. The volume switches
    /// itself off in each case, even when the monster stays asleep.
    /// </summary>
    [Theory]
    [InlineData(2, false)]
    [InlineData(3, true)]
    [InlineData(4, true)]
    public void The_trigger_volume_wakes_it_silently_only_after_three_activations(int stored, bool wakes)
    {
        using var game = MonsterScene.Fixture();
        game.Prefs.SetInt(Key, stored);
        game.Launch(MonsterScene.Name);
        game.Frames(1);
        // Turned on first, so the later check proves that the trigger cleared it.
        game.GM.SetShowRestartUI(true);
        game.GM.OnGreenMonsterTrigger();
        Assert.False(game.Runtime.FindPath("/GreenMonsterTrigger")!.ActiveSelf);
        Assert.False(game.GM.ShowRestartUI);
        Assert.Equal(wakes, game.Green().Object.ActiveSelf);
        Assert.Equal(wakes, game.Green().StartedHunting);
        Assert.Empty(game.Sounds.Played);
    }

    [Fact]
    public void After_its_kill_it_stands_off_and_vanishes_three_seconds_later()
    {
        using var game = MonsterScene.WithKillFeed();
        game.Launch(MonsterScene.Name);
        game.GM.CurrentStage = 1;
        game.Frames(1);
        var green = game.Green();
        green.ActivateMonster(0);
        // Warped close after waking, because waking itself places the monster at a respawn point.
        green.Agent.Warp(new Vector3(0, 0, 2.5f));
        var player = game.Player();
        game.RunUntil(() => player.IsDead(), "the green monster never killed the standing player");
        Assert.True(green.GoingHome);
        Assert.False(game.GM.ShowRestartUI, "a death in the maze offers a revive");
        // 2.9 s and then 0.2 s more bracket the three-second stand-off: still there at 2.9, gone
        // by 3.1.
        game.Seconds(2.9f);
        Assert.True(green.Object.ActiveSelf);
        game.Seconds(0.2f);
        Assert.False(green.Object.ActiveSelf);
        Assert.False(green.GoingHome);
        Assert.Empty(game.Feed().Feed); // no kill feed in stage 1
    }

    [Fact]
    public void The_activation_count_survives_a_restart()
    {
        using var game = MonsterScene.Fixture();
        game.Launch(MonsterScene.Name);
        game.Frames(1);
        game.Green().ActivateMonster(0);
        game.Green().ActivateMonster(1);
        // Relaunching the same fixture keeps its Prefs, which is what carries the count of 2 over.
        game.Launch(MonsterScene.Name);
        game.Frames(1);
        Assert.Equal(2, game.Saves.GetMonsterActivationCount("GreenMonster"));
        game.Green().ActivateMonster(1); // already done in the earlier launch
        Assert.False(game.Green().Object.ActiveSelf);
    }

    [Fact]
    public void Woken_right_beside_the_player_it_roars_at_once_and_cannot_catch_before_its_lead_is_over()
    {
        using var game = MonsterScene.Fixture();
        game.Launch(MonsterScene.Name);
        game.Frames(1);
        var player = game.Player();
        // Spawned from the template, so no respawn point is involved. The offset lowers it 0.9 m
        // from the player's centre to the floor and sets it 1.6 m away, already inside the catch
        // distance; only the lead can delay the catch.
        var copy = game.Runtime.Spawn(game.Assets.GetTemplate("GreenMonster"), player.Transform.Position + new Vector3(0, -0.9f, 1.6f), Quaternion.Identity);
        var green = copy.GetComponent<GreenMonster>()!;
        green.TriggeredToPlayer();
        game.Frames(2);
        Assert.True(green.Announced, "no roar as it woke");
        Assert.Equal(KillerKind.GreenMonster, green.Kind);
        // Stops about 0.2 s short of the lead, then goes about 0.2 s past it.
        game.Seconds(green.WarnLead - 0.2f);
        Assert.False(player.IsCatched(), "caught before the player could see it");
        game.Seconds(0.4f);
        Assert.True(player.IsCatched());
        // Outlasts the one second between catch and kill, after which KilledBy is set.
        game.Seconds(1.1f);
        Assert.Equal(KillerKind.GreenMonster, player.KilledBy);
    }
}

