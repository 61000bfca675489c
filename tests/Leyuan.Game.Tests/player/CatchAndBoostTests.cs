/*
 * Checks the player's catch, death and revive flags, the role queries, and the timed speed boost.
 * The boost tests call SetSpeedMultiplier, advance the fixture's clock and read the countdown
 * label and run speed together. A run speed of 5 is normal and 8 is boosted.
 */
using System.Numerics;
using Leyuan.Engine;

namespace Leyuan.Game.Tests;

public sealed class CatchAndBoostTests
{
    [Fact]
    public void Killing_without_a_killer_empties_health_sets_dead_and_revive_undoes_it()
    {
        var f = new PlayerFixture();
        f.Settle();
        var monster = f.Rt.CreateObject("Monster");
        monster.Transform.Position = new Vector3(0, 0, 3);
        int deaths = 0;
        f.Player.healthManager.OnDeath.AddListener(() => deaths++);

        f.Player.MonsterCatched(monster.Transform);
        f.Player.Kill(null);
        // The tuple compares dead, caught, health and the number of death events in one step, so a
        // second OnDeath would fail too.
        Assert.Equal((true, true, 0, 1), (f.Player.IsDead(), f.Player.IsCatched(), f.Player.healthManager.Health, deaths));

        var at = f.Position;
        f.Player.Revive();
        Assert.Equal((false, false, 100), (f.Player.IsDead(), f.Player.IsCatched(), f.Player.healthManager.Health));
        // Reviving restores the player on the spot; it does not move them.
        Assert.Equal(at, f.Position);
    }

    [Fact]
    public void The_role_answers_the_participant_questions()
    {
        var f = new PlayerFixture();
        // The queries are first read before a role is set, when the player is neither murderer nor
        // sheriff.
        Assert.Equal(("Player", true, false, false), (f.Player.Nickname(), f.Player.MurderActivated(), f.Player.IsMurder(), f.Player.IsSheriff()));
        f.Player.SetPlayerState(BotState.Sheriff);
        Assert.True(f.Player.IsSheriff() && !f.Player.IsMurder());
        f.Player.SetPlayerState(BotState.Murder);
        Assert.True(f.Player.IsMurder() && !f.Player.IsSheriff());
        Assert.Same(f.Player.Transform, f.Player.GetTransform());
    }

    /// <summary>
    /// The label reads 00:00 after 60 s while the speed is still 8; the next tick, at 61 s, ends
    /// the boost.
    /// </summary>
    [Fact]
    public void The_speed_boost_counts_down_a_minute_and_ends_on_the_61st_tick()
    {
        var f = new PlayerFixture();
        f.Step();
        f.Player.SetSpeedMultiplier(6f);
        Assert.Equal(("01:00", 8f), (f.Player.SpeedBoostLabel, f.Player.defaultMovement.runSpeed));
        // The extra 0.01 s puts each reading just past a tick instead of on its edge.
        f.Seconds(1.01f);
        Assert.Equal("00:59", f.Player.SpeedBoostLabel);
        f.Seconds(59f);
        Assert.Equal(("00:00", 8f), (f.Player.SpeedBoostLabel, f.Player.defaultMovement.runSpeed));
        f.Seconds(1f);
        Assert.Equal(5f, f.Player.defaultMovement.runSpeed);
        Assert.False(f.Player.SpeedBoostActive);
    }

    [Fact]
    public void Drinking_again_during_a_boost_restarts_it()
    {
        var f = new PlayerFixture();
        f.Step();
        f.Player.SetSpeedMultiplier(6f);
        f.Seconds(30.5f);
        f.Player.SetSpeedMultiplier(6f);
        Assert.Equal("01:00", f.Player.SpeedBoostLabel);
        // The first countdown would have ended 30.5 s into this wait, so a boost still running at
        // 60.5 s shows that it was replaced, not left running alongside.
        f.Seconds(60.5f);
        Assert.Equal((8f, "00:00"), (f.Player.defaultMovement.runSpeed, f.Player.SpeedBoostLabel));
        f.Seconds(1f);
        Assert.Equal(5f, f.Player.defaultMovement.runSpeed);
    }

    [Fact]
    public void A_boosted_run_is_faster_on_the_ground()
    {
        var f = new PlayerFixture();
        f.Settle();
        f.Player.SetSpeedMultiplier(6f);
        f.Input.KeyDown(Key.W);
        f.Seconds(0.5f);
        Assert.Equal(8f, f.Player.playerVelocity.Z, 1);
    }
}
