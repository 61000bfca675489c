/*
 * Checks the item assets as they come out of their JSON files: the type each class gives, the
 * links between assets, the icons and sounds, and slots stored in an inventory file. The
 * constructor launches a shared fixture for the tests that read the game's own assets. Tests that
 * need an extra file make a second fixture and write the file before launching it. The last test
 * runs the engine's check over all the assets.
 */
using Leyuan.Engine;

namespace Leyuan.Game.Tests;

public sealed class ItemAssetTests : IDisposable
{
    private readonly GameFixture _game = new();

    public ItemAssetTests() => _game.Launch();

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// The name is part of the compared pair only so that a failure says which asset it was.
    /// </summary>
    [Theory]
    [InlineData("RedKey", ItemType.basic)]
    [InlineData("PurpleKey", ItemType.basic)]
    [InlineData("Egg", ItemType.basic)]
    [InlineData("LetterCube3", ItemType.basic)]
    [InlineData("RevolverAmmo", ItemType.ammunition)]
    [InlineData("Revolver", ItemType.equipement)]
    [InlineData("Knife", ItemType.equipement)]
    public void EachItemTakesItsTypeFromItsClass(string name, ItemType type) =>
        Assert.Equal((name, type), (name, _game.Asset<ItemObject>(name).type));

    [Fact]
    public void ClassesSetTheirKindWhenMadeInCode()
    {
        // No file is read here, so the types must come from the classes themselves. Both lists are
        // in the same order and are compared place by place.
        Assert.Equal(
            new[] { ItemType.ammunition, ItemType.basic, ItemType.consumable, ItemType.monster, ItemType.shop, ItemType.equipement },
            new ItemObject[] { new AmmunitionObject(), new DefaultObject(), new ConsumableObject(), new MonsterObject(), new ShopObject(), new WeaponObject() }
                .Select(i => i.type));
        Assert.Equal(EquipementType.weapon, new WeaponObject().equipementType);
    }

    [Fact]
    public void WeaponsAreHeldItemsFedByTheirAmmunitionAsset()
    {
        var revolver = _game.Asset<WeaponObject>("Revolver");
        var knife = _game.Asset<WeaponObject>("Knife");
        Assert.Same(_game.Asset<AmmunitionObject>("RevolverAmmo"), revolver.ammunitionType);
        Assert.Equal((EquipementType.weapon, WeaponType.fireArm, true), (revolver.equipementType, revolver.weaponType, revolver.isFirstPersonItem));
        Assert.Equal((EquipementType.weapon, WeaponType.melee, true), (knife.equipementType, knife.weaponType, knife.isFirstPersonItem));
        // Each held item needs a place of its own in the holder, so the two indexes must differ.
        Assert.NotEqual(revolver.FPItemIndex, knife.FPItemIndex);
    }

    [Fact]
    public void LetterCubesShareOneNameAndDifferInId()
    {
        var cubes = Enumerable.Range(0, 6).Select(i => _game.Asset<ItemObject>("LetterCube" + i)).ToList();
        Assert.Single(cubes.Select(c => c.itemName).Distinct());
        // LetterCube0 to LetterCube5 carry the ids 0 to 5 in that order; with one name for all
        // six, the id is what tells them apart.
        Assert.Equal(Enumerable.Range(0, 6), cubes.Select(c => c.ItemID));
    }

    [Fact]
    public void AnInventoryFileMayCarryInitialSlots()
    {
        // The constructor has already launched _game, so a fresh fixture is used, and its file is
        // in place before its own launch.
        using var game = new GameFixture();
        File.WriteAllText(Path.Combine(game.AssetsDir, "StarterKit.json"), """
            { "type": "InventoryObject", "container": [ { "item": "RedKey", "amount": 1 }, { "item": "Egg", "amount": 3 } ] }
            """);
        game.Launch();
        var kit = game.Asset<InventoryObject>("StarterKit");
        Assert.Equal(new[] { ("RedKey", 1), ("Egg", 3) }, kit.container.Select(s => (s.item!.Name, s.amount)));
        // The name in the file leads to the very asset that a lookup returns, not to a copy, so
        // slots can be matched by reference.
        Assert.Same(game.Asset<ItemObject>("Egg"), kit.container[1].item);
    }

    [Fact]
    public void AWeaponFileNamesItsIconAndItsSounds()
    {
        using var game = new GameFixture();
        File.WriteAllText(Path.Combine(game.AssetsDir, "Cleaver.json"), """
            { "type": "WeaponObject", "itemName": "菜刀", "itemIcon": "Star", "weaponType": "melee", "fireSFX": "KnifeStab", "aimSFX": "UIShow" }
            """);
        game.Launch();
        var cleaver = game.Asset<WeaponObject>("Cleaver");
        // The icon stays a plain name, whereas the sound names are turned into the loaded clips. A
        // sound the file leaves out is null.
        Assert.Equal("Star", cleaver.itemIcon);
        Assert.Same(game.Asset<AudioClip>("KnifeStab"), cleaver.fireSFX);
        Assert.Same(game.Asset<AudioClip>("UIShow"), cleaver.aimSFX);
        Assert.Null(cleaver.reloadSFX);
    }

    [Fact]
    public void EveryAssetOfTheGameLoadsCleanly()
    {
        // The check gets a way to make a runtime over the same assets. It returns what it found,
        // so a failure lists the problems.
        var problems = _game.Assets.CheckAll(() => new Runtime(new RuntimeOptions { Assets = _game.Assets }));
        Assert.Empty(problems);
    }
}
