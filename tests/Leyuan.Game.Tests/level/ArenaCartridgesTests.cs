using Leyuan.Engine;

namespace Leyuan.Game.Tests;

/// <summary>The spare revolver cartridges that SampleScene's arena lays out for the Sheriff.</summary>
public sealed class ArenaCartridgesTests
{
    [Fact]
    public void TheSheriffWhoHasShotTakesTheArenasCartridgesAndReloads()
    {
        using var game = new GameFixture();
        game.Prefs.SetInt(SaveController.KeyCurrentStage, 2);
        game.Prefs.SetInt(SaveController.KeyRated, 1); // rated on an earlier launch: no rating dialog holds the keys
        var rt = game.Launch("SampleScene");
        game.GM.NextbotPrefab = null;
        var player = game.Component<PlayerController>("/Player");
        player.characterController.Teleport(rt.FindPath("/Arena/MurderMysteryTrigger")!.Transform.Position);
        game.RunUntil(() => game.GM.AllBots.Count > 0, "the battle volume opens the battle", 120);
        foreach (var b in game.GM.AllBots) b.SetPaused(true); // they stand still
        game.GM.BirdMonster!.SetPaused(true);
        game.Seconds(3); // a fresh installation: the reveal stops on the Sheriff and the revolver comes up
        Assert.Equal(BotState.Sheriff, player.Role);
        var revolver = rt.FindWithTag(Tags.ItemManager)!.GetComponent<ItemManager>()!.items[PlayerController.RevolverItemIndex];
        var stats = revolver.GetComponent<WeaponStats>()!;
        Assert.Equal(0, stats.Reserve); // the magazine alone

        rt.Input.KeyDown(Key.Mouse0);
        game.RunUntil(() => stats.ammunitionCount < stats.weaponItem.maxMagazineSize, "the revolver fires", 60);
        rt.Input.KeyUp(Key.Mouse0);

        var boxes = rt.FindPath("/Arena/Cartridges")!.Transform;
        Assert.True(boxes.ChildCount >= 2, "too few cartridge boxes in the arena");
        var box = boxes.GetChild(0).Object.GetComponent<PickupItem>()!;
        box.PickUpItem();
        Assert.True(stats.Reserve > 0, "the cartridges do not feed the revolver");
        int reserve = stats.Reserve;

        rt.Input.KeyDown(Key.R);
        game.Frames(1);
        rt.Input.KeyUp(Key.R);
        game.Seconds(stats.weaponItem.reloadDuration + 0.2f);
        Assert.Equal(stats.weaponItem.maxMagazineSize, stats.ammunitionCount);
        Assert.Equal(reserve - stats.weaponItem.maxMagazineSize, stats.Reserve);
    }
}
