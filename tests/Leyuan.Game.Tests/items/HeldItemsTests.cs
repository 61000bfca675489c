/*
 * Checks the player's held items in play: switching, firing, reloading, aiming, sway, the jump bob
 * and knife strikes. Each test builds its own HeldItemsFixture, puts an item in the hand, presses
 * or releases controls through the input hub and then steps the game. Input alone proves nothing
 * until frames have run, so the order of press, step and check matters throughout. Damage is read
 * from DamageProbe boxes placed in front of the camera or the blade.
 */
using System.Numerics;
using Leyuan.Engine;

namespace Leyuan.Game.Tests;

public sealed class HeldItemsTests
{
    [Fact]
    public void TheSwapHappensAtTheThresholdOfTheCurveAndTheDipEndsWithIt()
    {
        // A dip of 0.5 s, swapped half-way.
        var h = new HeldItemsFixture(holder => holder.itemSwitchAnimation = new FloatCurve
        {
            Keys = { new FloatKey { Time = 0, Value = 0 }, new FloatKey { Time = 0.25f, Value = 1 }, new FloatKey { Time = 0.5f, Value = 0 } },
        });
        var holder = h.Holder;
        Assert.Equal(ItemManager.NoItem, holder.CurrentItemIndex);
        Assert.All(holder.items, item => Assert.False(item.ActiveSelf));

        // Nothing is carried here, so SwitchToItem itself does not ask the inventory. The curve
        // peaks at 0.25 s, where the swap is expected, and ends at 0.5 s.
        holder.SwitchToItem(0);
        int frames = 0;
        while (holder.CurrentItemIndex != 0) { h.F.Step(); frames++; }
        float swappedAt = frames * PlayerFixture.Dt;
        // Time is counted in whole steps, so the swap may be seen up to one step late; the extra
        // 1e-4 absorbs rounding.
        Assert.InRange(swappedAt, 0.25f, 0.25f + PlayerFixture.Dt + 1e-4f);
        Assert.True(holder.items[0].ActiveSelf);
        Assert.True(holder.switching);
        Assert.True(holder.SwitchRotation > 40f, $"the dip is {holder.SwitchRotation}° at the swap");
        while (holder.switching) { h.F.Step(); frames++; }
        Assert.InRange(frames * PlayerFixture.Dt, 0.5f, 0.5f + PlayerFixture.Dt + 1e-4f);
        Assert.Equal(0f, holder.SwitchRotation);

        holder.SwitchToItem(0); // already in hand
        Assert.False(holder.switching);

        // A new request during a switch restarts the dip towards the new item (place 2 is a free one).
        holder.SwitchToItem(4);
        // 0.2 s stops short of the swap at 0.25 s, so the revolver is still in hand when the
        // second request comes.
        h.F.Seconds(0.2f);
        holder.SwitchToItem(2);
        h.F.Seconds(0.2f);
        // 0.4 s have passed since the first request but only 0.2 s since the second. Had the dip
        // not restarted, a swap would have come by now. A further 0.1 s brings the second request
        // to 0.3 s, past the threshold.
        Assert.Equal(0, holder.CurrentItemIndex);
        h.F.Seconds(0.1f);
        Assert.Equal(2, holder.CurrentItemIndex);
        Assert.False(holder.items[0].ActiveSelf || holder.items[4].ActiveSelf);
    }

    [Fact]
    public void PickingUpAHeldItemPutsItInTheHand()
    {
        var h = new HeldItemsFixture();
        var pickup = (PickupItem)h.Rt.CreateObject("KnifePickup").AddComponent(new PickupItem
        {
            item = h.Asset<ItemObject>("Knife"), pickAmount = 1, totalAmount = 1, playerInventory = h.Inventory, showItemOnPickup = true,
        });
        h.F.Step();
        // The test never calls SwitchToItem, so the switch that follows can only come from the
        // pickup, which was given showItemOnPickup.
        pickup.Interact();
        h.F.RunUntil(() => h.Holder.CurrentItemIndex == 4 && !h.Holder.switching, 120, "the knife never came into the hand");
        Assert.True(h.Holder.items[4].ActiveSelf);
    }

    [Fact]
    public void TheGunFiresAtMostOncePerIntervalAndNeverWhileSwitching()
    {
        var h = new HeldItemsFixture();
        var gun = h.HoldRevolver(reserve: 0);
        var interval = gun.weaponStats.weaponItem.timeBetweenShots;
        // The trigger stays down until the end of the test, so during the switch below only the
        // switching itself holds the gun back.
        h.Hub.FireInputDown();
        h.F.Seconds(interval * 2.5f);
        Assert.Equal(3, gun.Shots); // at 0, one and two intervals
        Assert.Equal(gun.weaponStats.weaponItem.maxMagazineSize - 3, gun.weaponStats.ammunitionCount);

        // Going away and straight back leaves a switch running towards the revolver, with the
        // trigger still held. The shot count is taken at that point and must not move until the
        // switch ends.
        h.Holder.SwitchToItem(4);
        h.F.Step();
        h.Holder.SwitchToItem(0);
        int before = gun.Shots;
        h.F.RunUntil(() => !h.Holder.switching, 240, "the switch never ended");
        Assert.Equal(before, gun.Shots);
        h.Hub.FireInputUp();
    }

    [Fact]
    public void AShotHitsTheDamageableUnderTheCrosshairForThePlayer()
    {
        var h = new HeldItemsFixture();
        // The offset is in the camera's axes, so the box stands 6 units straight ahead, under the
        // crosshair.
        var target = h.Target(new Vector3(0, 0, 6));
        var gun = h.HoldRevolver(reserve: 0);
        h.F.Step();
        h.Hub.FireInputDown();
        h.F.Step();
        h.Hub.FireInputUp();
        Assert.Equal(1, gun.Shots);
        Assert.Equal(gun.weaponStats.weaponItem.weaponDamage, target.taken);
        Assert.True(gun.trailsFade[0].Opacity > 0.8f, $"the trail is lit at {gun.trailsFade[0].Opacity}");
        // The trail's end is compared with the holder's own ray hit, so the drawn shot and the ray
        // that finds the target must agree to a thousandth of a unit.
        Assert.True(Vector3.Distance(gun.lineRenderers[0].End, h.Holder.cameraRayCast!.hit.Point) < 1e-3f, "the trail ends where the ray hit");
        h.F.Seconds(0.5f);
        Assert.True(gun.trailsFade[0].Opacity < 0.01f, "the trail fades");
    }

    /// <summary>
    /// The columns are magazine and reserve before, then magazine and reserve after. In the second
    /// row the reserve has only 4, so the magazine ends at 4 and the reserve at 0. In the first row
    /// the magazine rises from 2 to 6 while the reserve falls from 10 to 4.
    /// </summary>
    [Theory]
    [InlineData(2, 10, 6, 4)]
    [InlineData(0, 4, 4, 0)]
    [InlineData(6, 10, 6, 10)] // full: no reload
    [InlineData(3, 0, 3, 0)]   // nothing in reserve: no reload
    public void AReloadFillsTheMagazineFromTheReserve(int inMagazine, int reserve, int magazineAfter, int reserveAfter)
    {
        var h = new HeldItemsFixture();
        var gun = h.HoldRevolver(reserve);
        // HoldRevolver brings up the gun with its own count, so the starting number is written
        // only after the switch has finished.
        gun.weaponStats.ammunitionCount = inMagazine;
        h.Hub.ReloadInputDown();
        h.Hub.ReloadInputUp();
        // The extra 0.1 s lets the reload end before the check; in the rows without a reload the
        // wait must change nothing.
        h.F.Seconds(gun.weaponStats.weaponItem.reloadDuration + 0.1f);
        Assert.False(gun.reload);
        Assert.Equal((magazineAfter, reserveAfter), (gun.weaponStats.ammunitionCount, gun.weaponStats.Reserve));
    }

    [Fact]
    public void AnEmptyMagazineReloadsOnTheTriggerAndWithoutReserveTheGunStaysSilent()
    {
        var h = new HeldItemsFixture();
        var gun = h.HoldRevolver(reserve: 6);
        gun.weaponStats.ammunitionCount = 0;
        // The trigger is kept down on an empty magazine: the first step starts a reload instead of
        // a shot, and the held trigger then fires once the reload is done. It is released as soon
        // as a shot is counted, which keeps the count at 1 for the second half.
        h.Hub.FireInputDown();
        h.F.Step();
        Assert.True(gun.reload);
        Assert.Equal(0, gun.Shots);
        h.F.RunUntil(() => gun.Shots > 0, 400, "the gun never fired after its reload");
        h.Hub.FireInputUp();
        Assert.Equal(0, gun.weaponStats.Reserve);

        // The reload used up all 6 cartridges, so now both magazine and reserve are empty.
        // Pressing for 60 steps must bring neither a reload nor a second shot.
        gun.weaponStats.ammunitionCount = 0;
        h.F.Step(60);
        h.Hub.FireInputDown();
        h.F.Step(60);
        h.Hub.FireInputUp();
        Assert.False(gun.reload);
        Assert.Equal(1, gun.Shots);
    }

    [Fact]
    public void AimingNarrowsTheViewSlowsTheLookForbidsRunningAndEndsOnRelease()
    {
        var h = new HeldItemsFixture();
        h.HoldRevolver(reserve: 0);
        var aim = h.Holder.items[0].GetComponent<FirstPersonAim>()!;
        var fov = h.Holder.fieldOfView!;
        float initial = fov.initialFOV;
        h.Hub.ADSInputDown();
        h.F.Seconds(0.5f);
        Assert.True(aim.isAiming);
        Assert.Equal(aim.aimFieldOfView, fov.targetFOV);
        // The target is compared exactly, but the camera's own field of view only after rounding
        // to whole degrees.
        Assert.Equal(aim.aimFieldOfView, fov.MainCamera!.FieldOfView, 0);
        Assert.Equal(aim.aimSensitivityMultiplier, h.Holder.cameraLook!.sensitivityMultiplier);
        Assert.False(h.F.Player.defaultMovement.canRun);
        Assert.True(h.F.Player.defaultMovement.forceWalkSpeed);
        Assert.True(h.Holder.firstPersonItemHeadbob!.aiming);

        h.Hub.ADSInputUp(); // the revolver aims while the control is held
        h.F.Seconds(0.5f);
        Assert.False(aim.isAiming);
        Assert.Equal(initial, fov.MainCamera!.FieldOfView, 0);
        Assert.Equal(1f, h.Holder.cameraLook!.sensitivityMultiplier);
        Assert.True(h.F.Player.defaultMovement.canRun);
    }

    [Fact]
    public void PuttingTheGunAwayWhileAimingEndsEveryEffectOfAiming()
    {
        var h = new HeldItemsFixture();
        h.HoldRevolver(reserve: 0);
        h.Inventory.AddItem(h.Asset<ItemObject>("Knife"), 1);
        h.Hub.ADSInputDown();
        h.F.Seconds(0.3f);
        h.Hold(4);
        // The aim control is still down while the knife comes up and is released only afterwards,
        // so the release arrives when the gun is no longer in hand. The effects on look, movement
        // and view must be gone all the same.
        h.Hub.ADSInputUp();
        h.F.Step();
        Assert.Equal(1f, h.Holder.cameraLook!.sensitivityMultiplier);
        Assert.True(h.F.Player.defaultMovement.canRun);
        Assert.False(h.F.Player.defaultMovement.forceWalkSpeed);
        Assert.Equal(h.Holder.fieldOfView!.initialFOV, h.Holder.fieldOfView.targetFOV);
    }

    [Fact]
    public void AnAutomaticGunFiresByItselfWhileTheRayRestsOnADamageable()
    {
        var h = new HeldItemsFixture();
        h.Asset<WeaponObject>("Revolver").automaticFire = true; // this fixture's own copy of the asset
        var gun = h.HoldRevolver(reserve: 0);
        h.F.Step(30);
        Assert.Equal(0, gun.Shots); // nothing under the crosshair
        // The box appears only after 30 idle steps without a shot. No fire input is ever sent, so
        // the shot that follows is caused by the target under the ray.
        var target = h.Target(new Vector3(0, 0, 5));
        h.F.Step(2);
        Assert.Equal(1, gun.Shots);
        Assert.True(target.taken > 0);
    }

    [Fact]
    public void SwayIsClampedWhateverTheLookAndTheJumpBobLastsAClipAfterTheLastJump()
    {
        var h = new HeldItemsFixture();
        h.HoldRevolver(reserve: 0);
        var sway = h.Holder.items[0].Transform.GetChild(0).Object.GetComponent<FirstPersonSway>()!;
        for (int i = 0; i < 240; i++)
        {
            h.F.Input.MoveMouse(new Vector2(5000, -8000)); // a wild flick every frame
            h.F.Step();
        }
        // The clamp holds for the length of the whole rotation vector, not for each axis alone, so
        // a diagonal flick reaches the same limit as a straight one.
        Assert.Equal(sway.rotationClamp, sway.TargetRot.Length(), 2);

        var bob = h.Holder.firstPersonItemHeadbob!;
        float clip = h.Holder.firstPersonItemHeadbob!.GetComponent<Animator>()!.GetClipLength("Jump");
        Assert.True(clip > 0.1f);
        // With the second jump at 0.6 of the clip, the check at 1.2 lies past the first jump's end
        // at 1.0 but before the second's at 1.6. The last check, at 1.7, is past both.
        bob.PlayJumpHeadbob();
        h.F.Seconds(clip * 0.6f);
        bob.PlayJumpHeadbob();
        h.F.Seconds(clip * 0.6f);
        Assert.True(bob.PlayingJump, "the second jump's bob ended with the first one's clip");
        h.F.Seconds(clip * 0.5f);
        Assert.False(bob.PlayingJump);
    }

    [Fact]
    public void AStrikeHitsWhatTouchesTheSphereAheadOfTheBladeOncePerStrike()
    {
        var h = new HeldItemsFixture();
        var knife = h.HoldKnife();
        var blade = knife.Transform;
        // The strike's sphere is centred one Reach ahead of the blade. The probes are cubes with a
        // half width of 0.1, so along the blade's direction the rim probe's near side lies about
        // 0.01 inside a radius of Reach, and the outside probe's about 0.1 beyond it.
        var centre = blade.Position + blade.Forward * MeleeStrike.Reach;
        // two side by side inside the sphere, one touching its rim, one just outside it, one behind the player
        var inside1 = AddProbe(h, "In1", centre + new Vector3(-0.3f, 0, 0));
        var inside2 = AddProbe(h, "In2", centre + new Vector3(0.3f, 0, 0));
        var rim = AddProbe(h, "Rim", centre + blade.Forward * (MeleeStrike.Reach + 0.09f));
        var outside = AddProbe(h, "Out", centre + blade.Forward * (MeleeStrike.Reach + 0.2f));
        var behind = AddProbe(h, "Behind", h.Camera.Position - h.Camera.Forward * 0.9f);
        h.F.Step();

        h.Hub.FireInputDown();
        h.Hub.FireInputUp();
        h.F.Step(10);
        h.Hub.FireInputDown(); // a second press during the strike is ignored
        h.Hub.FireInputUp();
        // The wait lets the first strike run out. If no strike was counted by now there is no
        // wait, and the next assertion fails at once.
        h.F.Seconds(knife.Strikes > 0 ? 0.7f : 0f);
        int damage = h.Asset<WeaponObject>("Knife").weaponDamage;
        Assert.Equal(1, knife.Strikes);
        Assert.Equal((damage, damage, damage, 0, 0), (inside1.taken, inside2.taken, rim.taken, outside.taken, behind.taken));
        Assert.False(knife.fireMelee);

        // With the first strike over, a new press counts again, and the damage on the same probe
        // doubles.
        h.Hub.FireInputDown();
        h.Hub.FireInputUp();
        h.F.Step(2);
        Assert.Equal((2, 2 * damage), (knife.Strikes, inside1.taken));
    }

    /// <summary>
    /// Places a small cube at a world position, unlike the fixture's Target, which takes an offset
    /// in the camera's axes.
    /// </summary>
    private static DamageProbe AddProbe(HeldItemsFixture h, string name, Vector3 at)
    {
        var box = h.F.Box(name, at, new Vector3(0.2f, 0.2f, 0.2f));
        return box.Object.AddComponent<DamageProbe>();
    }
}
