/*
 * Compares what the item assets declare with what the HUD shows for them. One test goes through
 * the loaded item assets and the text tables; the other two load SampleScene, call the pickup
 * methods on scene objects directly, and read the toast, the chips and the bag after stepping
 * frames. xUnit builds a new instance of the class for each test, so the tests share no game
 * state, and Dispose ends each one's fixture.
 */
using System.Numerics;
using Leyuan.Engine;

namespace Leyuan.Game.Tests;

/// <summary>Every item has an icon and a name; the bag shows both, what is carried shows on a chip, and a pickup is named in a short note.</summary>
public sealed class ItemsSayWhatTheyAreTests : IDisposable
{
    private readonly GameFixture _game = new();

    public void Dispose() => _game.Dispose();

    [Fact]
    public void EveryItemHasAnIconFileAndANameInBothLanguages()
    {
        _game.Launch();
        var items = new List<ItemObject>();
        _game.Assets.GetAll(items);
        // With an empty list the loop below would pass without having checked anything.
        Assert.NotEmpty(items);
        var tables = TextTables.Load(_game.AssetsDir);
        foreach (var item in items)
        {
            Assert.False(string.IsNullOrEmpty(item.itemIcon), $"{item.Name}: no icon");
            // Three ways to pass: the icon parses as a SpritePicture, it is a file under the
            // assets folder as written, or it is one once ".png" is added. A path such as
            // "icons/red-key" is no enum name, so it has to pass by a file.
            bool drawn = Enum.TryParse<SpritePicture>(item.itemIcon, out _)
                || File.Exists(Path.Combine(_game.AssetsDir, item.itemIcon!)) || File.Exists(Path.Combine(_game.AssetsDir, item.itemIcon + ".png"));
            Assert.True(drawn, $"{item.Name}: icon \"{item.itemIcon}\" is no picture and no PNG");
            foreach (var language in new[] { "zh-Hans", "en" })
                Assert.True(tables.Table(language)!.ContainsKey(item.itemName), $"{item.Name}: name \"{item.itemName}\" missing from {language}");
        }
    }

    [Fact]
    public void TheKeyAndACubeShowInTheBagWithIconAndNameOnAChipWhileCarriedAndInANoteWhenPickedUp()
    {
        var rt = _game.Launch("SampleScene");
        _game.Frames(3);
        var toast = _game.Component<PickupToast>("/HUD/PickupToast");
        var chips = _game.Component<CarriedItems>("/HUD/Carrying");

        _game.Component<PickupItem>("/WelcomeHall/RedKey").PickUpItem();
        var key = _game.Asset<ItemObject>("RedKey");
        Assert.Same(key, toast.Item);
        Assert.Equal("Picked up: Red key", _game.Component<UILabel>("/HUD/PickupToast/Panel/Text").Text);
        // The toast is read straight after the pickup call, but the chips get one frame before
        // they are read.
        _game.Frames(1);
        Assert.Equal(new[] { key }, chips.Shown());

        _game.Component<LetterCube>("/WelcomeHall/CubeRoom/LetterCubes/LetterCube2").PickUpCube();
        var cube = _game.Asset<ItemObject>("LetterCube2");
        Assert.Same(cube, toast.Item);
        _game.Frames(1);
        Assert.Equal(new[] { key, cube }, chips.Shown());
        var chip = rt.FindPath("/HUD/Carrying/Chip1")!;
        Assert.Equal(("icons/letter-cube-2", "Letter cube"),
            (chip.Transform.Find("Icon")!.Object.GetComponent<UIImage>()!.Sprite, chip.Transform.Find("Name")!.Object.GetComponent<UILabel>()!.Text));

        // The bag: one entry each, icon first, then the amount, then the name.
        var bag = _game.Component<InventoryDisplay>("/HUD/Inventory");
        // Taken in the container's order, so the key picked up first must come before the cube.
        var entries = _game.PlayerInventory.container.Select(s => bag.itemsDisplayed[s].Transform).ToList();
        Assert.Equal(new[] { ("icons/red-key", "Red key"), ("icons/letter-cube-2", "Letter cube") },
            entries.Select(e => (e.GetChild(0).Object.GetComponent<UIImage>()!.Sprite, e.GetChild(2).Object.GetComponent<UILabel>()!.Text)));

        // The note goes after a few seconds; the chip of a cube placed on the pallet goes with the cube.
        _game.Seconds(3f);
        Assert.Null(toast.Item);
        Assert.False(rt.FindPath("/HUD/PickupToast/Panel")!.ActiveSelf);
        // Once the cube is on the pallet only the key is carried: Chip0 keeps it and Chip1 must go
        // inactive.
        _game.Component<LetterCubesPallet>("/WelcomeHall/CubeRoom/PalletPlace/LetterPallet").Interact();
        _game.Frames(1);
        Assert.Equal(new[] { key }, chips.Shown());
        Assert.False(rt.FindPath("/HUD/Carrying/Chip1")!.ActiveSelf);
    }

    [Fact]
    public void TheNamesFollowTheLanguage()
    {
        _game.Launch("SampleScene");
        _game.Frames(2);
        _game.Runtime.Texts.SetLanguage("zh-Hans");
        _game.Component<PickupItem>("/WelcomeHall/RedKey").PickUpItem();
        _game.Frames(1);
        // The expected name comes from the text table, so rewording the translation does not break
        // the test. The note is compared by its end only, because other words stand before the
        // name.
        var zh = _game.Runtime.Texts.Get("item.red_key.name");
        Assert.Equal(zh, _game.Component<UILabel>("/HUD/Carrying/Chip0/Name").Text);
        Assert.EndsWith(zh, _game.Component<UILabel>("/HUD/PickupToast/Panel/Text").Text);
        _game.Runtime.Texts.SetLanguage("en");
        // No frame is stepped after SetLanguage, so the chip has to change its text within that
        // call.
        Assert.Equal("Red key", _game.Component<UILabel>("/HUD/Carrying/Chip0/Name").Text);
    }
}
