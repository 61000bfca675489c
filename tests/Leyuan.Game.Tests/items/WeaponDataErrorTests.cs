/*
 * Feeds broken weapon and held-item data to the loader and checks that the error names the place
 * to mend. The constructor builds a small asset folder in the temp directory from copies of the
 * real items, and each test adds one bad asset or scene to it. Assets are read through a fresh
 * Runtime made after the bad file is written, either directly or by LoadFails, which loads a scene
 * and returns the error text. Dispose removes the folder again.
 */
using Leyuan.Engine;

namespace Leyuan.Game.Tests;

/// <summary>Bad weapon and held-item data is named on one line: the file, the object and the field.</summary>
public sealed class WeaponDataErrorTests : IDisposable
{
    /// <summary>
    /// The GUID gives each test its own folder. The last part must be called assets, because the
    /// expected messages begin with that name, and so Dispose deletes the parent folder.
    /// </summary>
    private readonly string _root = Path.Combine(Path.GetTempPath(), "leyuan-weapon-data-" + Guid.NewGuid().ToString("N"), "assets");

    public WeaponDataErrorTests()
    {
        Directory.CreateDirectory(Path.Combine(_root, "scenes"));
        Directory.CreateDirectory(Path.Combine(_root, "items"));
        foreach (var name in new[] { "Revolver", "RevolverAmmo", "Knife", "PlayerInventory" })
            File.Copy(Path.Combine(PlayerFixture.AssetsFolder, "items", name + ".json"), Path.Combine(_root, "items", name + ".json"));
        // The revolver names its trail and impact templates and its sounds: a gun that is never made needs none of them.
        var revolver = Path.Combine(_root, "items", "Revolver.json");
        // Works on whole lines, so it relies on each of these fields having a line of its own and
        // on the rest still being valid JSON without it.
        File.WriteAllLines(revolver, File.ReadAllLines(revolver).Where(l => !l.Contains("\"hitImpact\"") && !l.Contains("\"trail\"") && !l.Contains("SFX\"")));
        var knife = Path.Combine(_root, "items", "Knife.json");
        File.WriteAllLines(knife, File.ReadAllLines(knife).Where(l => !l.Contains("SFX\"")));
    }

    public void Dispose()
    {
        // A file that is still in use must not turn a passed test into a failed one, so an
        // IOException is ignored.
        try { Directory.Delete(Path.GetDirectoryName(_root)!, recursive: true); } catch (IOException) { }
    }

    private Runtime NewRuntime() => new(new RuntimeOptions { Assets = new AssetDatabase(_root, GameAssembly.Assembly), Seed = 1 });

    private string LoadFails(string scene)
    {
        File.WriteAllText(Path.Combine(_root, "scenes", "Bad.json"), scene);
        var ex = Assert.ThrowsAny<Exception>(() => NewRuntime().LoadScene("Bad"));
        // The loader may wrap the data error in another exception, so the inner message is
        // preferred when there is one.
        return ex.InnerException?.Message ?? ex.Message;
    }

    [Theory]
    [InlineData("maxMagazineSize", "-1", "maxMagazineSize: -1")]
    [InlineData("timeBetweenShots", "-0.5", "timeBetweenShots: -0.5")]
    public void AWeaponAssetWithANegativeMagazineOrFireRateIsRefusedAtLoad(string field, string value, string expected)
    {
        File.WriteAllText(Path.Combine(_root, "items", "Broken.json"),
            $$"""{ "type": "WeaponObject", "itemName": "Broken", "weaponType": "fireArm", "{{field}}": {{value}} }""");
        // No scene is loaded here: asking for the asset is enough to have it refused.
        var ex = Assert.Throws<SceneDataException>(() => NewRuntime().Assets!.Get<ItemObject>("Broken"));
        Assert.StartsWith("assets/items/Broken.json: " + expected, ex.Message);
        Assert.DoesNotContain('\n', ex.Message);
    }

    [Fact]
    public void AnAmmunitionSlotOutsideTheInventoryIsNamed()
    {
        var message = LoadFails("""
            { "objects": [ { "name": "Gun", "components": [
              { "type": "ItemSettings", "item": "Revolver", "playerInventory": "PlayerInventory" },
              { "type": "WeaponStats", "_ammoSlotIndex": 3 } ] } ] }
            """);
        // The copied inventory starts with 0 slots, so index 3 has nothing to point at.
        Assert.Contains("/Gun: WeaponStats._ammoSlotIndex: 3 is outside the inventory \"PlayerInventory\" (0 slots)", message);
    }

    [Fact]
    public void AHeldItemTheHolderHasNoPlaceForIsNamed()
    {
        // The knife is held item 4, but this holder has only the revolver's place.
        var message = LoadFails("""
            { "objects": [ { "name": "Holder", "components": [ { "type": "ItemManager" } ],
              "children": [ { "name": "Revolver", "active": false } ] } ] }
            """);
        // Child indexes start at 0, so index 4 needs five children and the holder has one. The
        // scene never mentions the knife, so the check must go through the item assets and not
        // just the children.
        Assert.Contains("assets/items/Knife.json: FPItemIndex: 4: the held-item holder /Holder has no child 4 (it holds 1", message);
    }
}
