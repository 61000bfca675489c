/*
 * Covers health arithmetic, the events raised with it, fall damage, respawning and the health bar.
 * The tests of pure arithmetic use a bare HealthManager from NewHealth, whose listeners log the
 * event name together with the health at that moment, so one list proves both order and value. The
 * others use a PlayerFixture, where health is reached through the player and is affected by falls,
 * death and respawn.
 */
using System.Numerics;
using Leyuan.Engine;

namespace Leyuan.Game.Tests;

public sealed class HealthTests
{
    private static (HealthManager health, List<string> events) NewHealth(int max)
    {
        var rt = new Runtime(new RuntimeOptions { Seed = 1 });
        var h = rt.CreateObject("Enemy").AddComponent<HealthManager>();
        // The maximum goes first because the Health setter clamps to it.
        h.maxHealth = max;
        h.Health = max;
        var events = new List<string>();
        h.OnDamage.AddListener(() => events.Add($"damage {h.Health}"));
        h.OnDeath.AddListener(() => events.Add($"death {h.Health}"));
        h.OnRestore.AddListener(() => events.Add($"restore {h.Health}"));
        return (h, events);
    }

    [Fact]
    public void A_killing_blow_empties_health_then_raises_damage_then_death_and_the_dead_take_no_more()
    {
        var (h, events) = NewHealth(3);
        // Health goes from 3 to 0, not to -997, and both entries read 0, so it is emptied before
        // either listener runs. The two later calls leave no entry, and the negative one does not
        // bring the dead back.
        h.Damage(1000);
        h.Damage(1);
        h.Damage(-5);
        Assert.Equal(0, h.Health);
        Assert.Equal(new[] { "damage 0", "death 0" }, events);
    }

    [Fact]
    public void A_negative_amount_heals_up_to_full_and_still_counts_as_damage()
    {
        var (h, events) = NewHealth(10);
        h.Damage(4);
        // 6 + 100 is capped at the maximum of 10, and the log shows a damage event where a restore
        // might be expected.
        h.Damage(-100);
        Assert.Equal(new[] { "damage 6", "damage 10" }, events);
    }

    [Fact]
    public void Restore_refills_and_the_setter_clamps_silently()
    {
        var (h, events) = NewHealth(10);
        h.Health = 99;
        Assert.Equal(10, h.Health);
        h.Health = -3;
        Assert.Equal(0, h.Health);
        // The list holds only this restore, which proves that the two assignments above raised
        // nothing.
        h.RestoreHealth();
        Assert.Equal(new[] { "restore 10" }, events);
        // With a negative maximum a refill ends at 0, so health does not go below zero.
        h.maxHealth = -5;
        h.RestoreHealth();
        Assert.Equal(0, h.Health);
    }

    [Theory]
    // threshold 3 m (template), fall damage 25 of 100
    [InlineData(3f, 75)]
    [InlineData(2.99f, 100)]
    [InlineData(12f, 75)]
    public void A_fall_as_high_as_the_threshold_damages_and_a_lower_one_does_not(float height, int left)
    {
        var f = new PlayerFixture();
        f.Step();
        // Raising the event by hand tests the threshold without physics. The loss is a flat 25, so
        // 3 m and 12 m both leave 75.
        f.Sensor.onFall.Invoke(height);
        Assert.Equal(left, f.Player.healthManager.Health);
    }

    [Fact]
    public void Jumping_off_a_high_ledge_hurts_and_a_jump_on_flat_ground_does_not()
    {
        var f = new PlayerFixture();
        f.Settle();
        f.Input.Tap(Key.Space);
        f.Seconds(1f);
        Assert.Equal(100, f.Player.healthManager.Health);

        var g = new PlayerFixture(feet: new Vector3(0, 5, 0));
        g.Box("Ledge", new Vector3(0, 2.5f, 0), new Vector3(2, 5, 2), GameLayers.Ground);
        g.Settle();
        g.Input.KeyDown(Key.W);
        g.RunUntil(() => g.Feet < 0.05f, 600, "never walked off the ledge");
        // The feet can pass 0.05 m before the landing is registered, so two more frames run before
        // health is read.
        g.Step(2);
        Assert.Equal(75, g.Player.healthManager.Health);
    }

    [Fact]
    public void Respawn_teleports_with_full_health_and_moving_again()
    {
        var f = new PlayerFixture();
        var point = f.Rt.CreateObject("Respawn");
        // The point marks the player's origin, not the feet, so it sits half a capsule above the
        // floor.
        point.Transform.Position = new Vector3(10, PlayerFixture.HalfHeight, 4);
        var respawn = f.Player.GetComponent<PlayerRespawn>()!;
        respawn.respawnPosition = point.Transform;
        f.Settle();
        f.Player.KillPlayer(null);
        f.Step();
        Assert.False(f.Player.defaultMovement.mechanicEnabled || f.Player.jumping.mechanicEnabled);

        respawn.RespawnPlayer();
        // No frame has run since the call, so position, controller and health must be restored
        // within RespawnPlayer itself.
        Assert.Equal(point.Transform.Position, f.Position);
        Assert.True(f.Player.characterController.Enabled);
        Assert.Equal(100, f.Player.healthManager.Health);
        f.Step();
        f.Input.KeyDown(Key.W);
        f.Seconds(1f);
        Assert.True(f.Position.Z > 6f, $"did not walk after the respawn: {f.Position}");
    }

    [Fact]
    public void A_respawn_point_left_unset_is_named()
    {
        var f = new PlayerFixture();
        var e = Assert.Throws<InvalidOperationException>(() => f.Player.GetComponent<PlayerRespawn>()!.RespawnPlayer());
        Assert.Contains("/Player: PlayerRespawn.respawnPosition", e.Message);
    }

    [Fact]
    public void The_health_bar_follows_damage_and_restore()
    {
        var f = new PlayerFixture();
        var bar = f.Rt.CreateObject("HealthBar");
        var slider = bar.AddComponent<UISlider>();
        var label = f.Rt.CreateObject("Counter", bar.Transform).AddComponent<UILabel>();
        // The bar stays inactive until its label is assigned, so the reference is in place when it
        // is activated.
        bar.SetActive(false);
        bar.AddComponent<HealthBar>().healthcoutner = label;
        bar.SetActive(true);
        f.Step();
        Assert.Equal((1f, "100"), (slider.Value, label.Text));

        f.Player.healthManager.Damage(30);
        // 70 of 100 gives 0.7, read without a frame in between: the bar is updated during the
        // Damage call.
        Assert.Equal((0.7f, "70"), (slider.Value, label.Text));
        f.Player.healthManager.RestoreHealth();
        Assert.Equal((1f, "100"), (slider.Value, label.Text));
    }
}
