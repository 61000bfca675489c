/*
 * Checks how crouching changes the capsule's height, when standing up is refused, and how death
 * and respawn affect it. The tests press the crouch key through the fixture's input and compare
 * the capsule with crouchHeight and the standing height. Boxes placed over the player take away
 * the head room needed to stand. Height eases over several frames, while the crouching flag
 * changes sooner, so height checks wait longer.
 */
using System.Numerics;
using Leyuan.Engine;

namespace Leyuan.Game.Tests;

public sealed class CrouchingTests
{
    private static float Height(PlayerFixture f) => f.Player.characterController.Height;

    [Fact]
    public void Holding_crouch_eases_the_capsule_down_with_the_feet_on_the_ground_and_releasing_stands_up()
    {
        var f = new PlayerFixture();
        var crouching = f.Player.GetComponent<Crouching>()!;
        f.Settle();
        float feet = f.Feet, standing = Height(f);

        f.Input.KeyDown(Key.LeftControl);
        f.Step(2);
        Assert.True(f.State.crouching);
        // Two frames in, the capsule must already be shorter than standing; the lower bound allows
        // no overshoot below the crouch height.
        Assert.InRange(Height(f), crouching.crouchHeight, standing - 0.01f);
        f.Seconds(1);
        Assert.Equal(crouching.crouchHeight, Height(f), 2);
        // Shrinking must keep the bottom of the capsule in place, not its centre.
        Assert.Equal(feet, f.Feet, 1);

        f.Input.KeyUp(Key.LeftControl);
        f.Step(1);
        Assert.False(f.State.crouching);
        f.Seconds(1);
        Assert.Equal(standing, Height(f), 2);
        Assert.Equal(feet, f.Feet, 1);
    }

    [Fact]
    public void Under_a_low_bar_the_player_stays_crouched_after_release_and_stands_up_unasked_once_clear()
    {
        var f = new PlayerFixture();
        var crouching = f.Player.GetComponent<Crouching>()!;
        // A bar whose underside is 1.15 m above the floor, 2 m ahead: too low to walk under standing (1.8 m), and
        // less room above the crouched capsule (1 m) than a step up would take (0.35 m).
        f.Box("LowBar", new Vector3(0, 1.15f + 0.15f, 2.5f), new Vector3(4, 0.3f, 1f));
        f.Settle();

        f.Input.KeyDown(Key.LeftControl);
        f.Seconds(0.5f);
        f.Input.KeyDown(Key.W);
        // The bar covers z 2 to 3, so this stops the player at its middle before crouch is
        // released.
        f.RunUntil(() => f.Position.Z > 2.5f, 600, "the crouched player never got under the bar");
        f.Input.KeyUp(Key.W);
        f.Input.KeyUp(Key.LeftControl);
        f.Seconds(0.5f);
        Assert.True(f.State.crouching, "stood up under the bar");
        Assert.True(crouching.IsCrouching);
        Assert.Equal(crouching.crouchHeight, Height(f), 2);

        // Walking on (still crouched) out from under the bar: it stands up without a new press.
        f.Input.KeyDown(Key.W);
        f.RunUntil(() => !f.State.crouching, 600, "the player never stood up after leaving the bar");
        // The far edge is at 2.5 + 0.5 = 3; standing before the centre passes it would mean rising
        // into the bar.
        Assert.True(f.Position.Z > 2.5f + 0.5f, $"stood up at z {f.Position.Z}, still under the bar");
        f.Input.KeyUp(Key.W);
        f.Seconds(1);
        Assert.Equal(f.Player.CCInitialHeight, Height(f), 2);
    }

    [Fact]
    public void In_toggle_mode_a_press_under_the_bar_changes_nothing_and_a_dead_player_cannot_crouch()
    {
        var f = new PlayerFixture();
        var crouching = f.Player.GetComponent<Crouching>()!;
        // In this mode a tap switches crouching and no key is held.
        crouching.crouchMode = Crouching.CrouchMode.Toggle;
        f.Settle();
        f.Input.Tap(Key.LeftControl);
        f.Seconds(0.5f);
        Assert.True(f.State.crouching, "a toggle press did not crouch");
        // A bar lowered over the crouched player: 1.3 m of room, less than the standing 1.8 m.
        f.Box("LowBar", new Vector3(0, 1.3f + 0.15f, 0), new Vector3(4, 0.3f, 4));
        // Gives the player two frames with the bar overhead before the second tap asks to stand.
        f.Step(2);
        f.Input.Tap(Key.LeftControl);
        f.Seconds(0.5f);
        Assert.True(f.State.crouching, "a toggle press stood the player up under the bar");

        // Far more than the full health of 100, so the player dies while crouched. A direct
        // Crouch(true) must then be refused, with the target height back at standing.
        f.Player.healthManager.Damage(1000);
        crouching.Crouch(true);
        Assert.False(f.State.crouching);
        Assert.Equal(f.Player.CCInitialHeight, crouching.TargetHeight);
    }

    /// <summary>
    /// Death switches the crouching mechanic off, and the respawn has to switch it on again. The
    /// key is pressed only after settling at the new place, so the crouch comes from a fresh press.
    /// </summary>
    [Fact]
    public void A_respawn_lets_a_dead_player_crouch_again()
    {
        var f = new PlayerFixture();
        var crouching = f.Player.GetComponent<Crouching>()!;
        var respawn = f.Rt.CreateObject("Respawn").Transform;
        // A height of 0.9 m is half the standing 1.8 m, which puts the feet on the floor.
        respawn.Position = new Vector3(3, 0.9f, 0);
        var r = f.Player.GetComponent<PlayerRespawn>()!;
        r.respawnPosition = respawn;
        f.Settle();
        f.Player.KillPlayer(null);
        Assert.False(crouching.mechanicEnabled);

        r.RespawnPlayer();
        f.Settle();
        f.Input.KeyDown(Key.LeftControl);
        f.Step(2);
        Assert.True(f.State.crouching, "the respawned player cannot crouch");
    }
}
