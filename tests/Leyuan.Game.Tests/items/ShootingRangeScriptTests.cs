/*
 * Plays a recorded input script in the Playground and checks the whole course of a gunfight. A
 * callback watches the game on each frame and notes the first time each milestone happens:
 * revolver carried, cartridges in reserve, reload, first death, standing up. The assertions run
 * only after the script ends, in the order of the story, so the first failing message tells how
 * far the run got.
 */
using Leyuan.Engine;
using Xunit.Abstractions;

namespace Leyuan.Game.Tests;

/// <summary>The Playground's shooting range played from a script file, as `--headless --script` plays it.</summary>
public sealed class ShootingRangeScriptTests(ITestOutputHelper output)
{
    [Fact]
    public void TheRevolverFromTheCounterKillsAnEnemyReloadsFromTheReserveAndTheEnemyStandsUpAgain()
    {
        using var game = new GameFixture();
        var rt = game.Launch("Playground");
        var player = rt.FindPath("/Player")!.Transform;
        var holder = rt.FindWithTag(Tags.ItemManager)!.GetComponent<ItemManager>()!;
        var gun = holder.items[0].GetComponent<Gun>()!;
        var stats = holder.items[0].GetComponent<WeaponStats>()!;
        var far = game.Component<EnemyController>("/ShootingRange/EnemyFar");
        var near = game.Component<EnemyController>("/ShootingRange/EnemyNear");
        var revolver = game.Asset<ItemObject>("Revolver");
        bool hadRevolver = false, reloaded = false;
        // A value of -1 means that the moment has not been seen yet; the callback relies on this
        // to record each one once.
        int reserveBefore = -1, shotsAtFirstDeath = -1;
        double firstDeath = -1, standUp = -1;
        EnemyController? victim = null;
        int healthAtStandUp = -1;
        game.PlayScript("playground-range.txt", 4000, frame =>
        {
            hadRevolver |= game.GM.CheckForItemHave(revolver);
            if (reserveBefore < 0 && stats.Reserve > 0) reserveBefore = stats.Reserve;
            // Reserve falls below its first nonzero value only when rounds leave it, which is
            // taken as the reload. On the frame that sets reserveBefore both are equal, so this
            // stays false.
            reloaded |= reserveBefore > 0 && stats.Reserve < reserveBefore;
            // Only the first death is followed. If both fall on the same frame, the far enemy is
            // taken.
            if (victim == null && (far.dead || near.dead))
            {
                victim = far.dead ? far : near;
                firstDeath = rt.Time.GameSeconds;
                shotsAtFirstDeath = gun.Shots;
            }
            if (victim != null && standUp < 0 && !victim.dead)
            {
                standUp = rt.Time.GameSeconds;
                // Read on the very frame of standing up, because the script may go on shooting and
                // lower it again.
                healthAtStandUp = victim.healthManager!.Health;
            }
            if (frame % 60 == 0)
                output.WriteLine($"{rt.Time.RealSeconds:F2}s player {player.Position} look {player.Forward} ray {(holder.cameraRayCast!.HitNow ? holder.cameraRayCast.hit.Object.Name : "-")} held {holder.CurrentItemIndex} mag {stats.ammunitionCount} reserve {stats.Reserve} shots {gun.Shots} far {far.healthManager!.Health}{(far.dead ? " dead" : "")} near {near.healthManager!.Health}{(near.dead ? " dead" : "")}");
        });
        Assert.True(hadRevolver, "the revolver was never picked up");
        Assert.Equal(0, holder.CurrentItemIndex);
        Assert.True(reserveBefore > 0, "no cartridges were picked up");
        Assert.True(firstDeath >= 0, "no enemy was killed");
        // The upper bound is every round available up to then: a full magazine plus the first
        // reserve seen.
        Assert.InRange(shotsAtFirstDeath, 3, stats.weaponItem.maxMagazineSize + reserveBefore);
        Assert.True(reloaded, "the revolver was never reloaded from the reserve");
        Assert.True(standUp > 0, "the killed enemy never stood up again");
        // Both sides are rounded to one decimal, since the two times are sampled once a frame and
        // cannot match respawnTime exactly.
        Assert.Equal(victim!.respawnTime, standUp - firstDeath, 1);
        Assert.Equal(victim.healthManager!.maxHealth, healthAtStandUp);
    }
}
