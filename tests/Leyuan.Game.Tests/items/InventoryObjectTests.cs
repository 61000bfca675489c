/*
 * Checks the slot rules of the player's inventory: stacking, appending, removal, and the notice a
 * removal sends to the HUD. The constructor launches the game, so a test starts with a running
 * scene and an inventory ready to fill. The fixture's Hud lists in RemovedFromDisplay the slots it
 * was told to drop, which shows whether a removal reached the display.
 */
namespace Leyuan.Game.Tests;

public sealed class InventoryObjectTests : IDisposable
{
    private readonly GameFixture _game = new();

    public InventoryObjectTests() => _game.Launch();

    public void Dispose() => _game.Dispose();

    private ItemObject Item(string name) => _game.Asset<ItemObject>(name);
    private InventoryObject Inv => _game.PlayerInventory;

    [Theory]
    [InlineData("Egg", 2, 3, 5)]      // stackable: the amount grows in its first slot
    [InlineData("RedKey", 1, 4, 1)]   // not stackable: already held, nothing changes
    [InlineData("Egg", 2, 0, 2)]
    public void AddingAHeldItemFollowsItsStackingRule(string name, int first, int second, int amount)
    {
        var item = Item(name);
        Inv.AddItem(item, first);
        var slot = Inv.container[0];
        Inv.AddItem(item, second);
        // The container must still hold just the slot taken after the first add, so a second slot
        // fails even if the amounts add up: eggs go 2 + 3 = 5 in place.
        Assert.Equal(new[] { slot }, Inv.container);
        Assert.Equal(amount, slot.amount);
    }

    [Fact]
    public void AddingAnItemNotHeldAppendsASlotEvenForZero()
    {
        Inv.AddItem(Item("RedKey"), 1);
        Inv.AddItem(Item("Egg"), 0);
        Assert.Equal(new[] { ("RedKey", 1), ("Egg", 0) }, Inv.container.Select(s => (s.item!.Name, s.amount)));
        Assert.Equal(0, Inv.GetItemCount(Item("Egg")));
        // Having an item is decided by its amount, not by its slot: the egg's slot exists with 0
        // in it and still counts as not held.
        Assert.False(_game.GM.CheckForItemHave(Item("Egg")));
    }

    [Fact]
    public void RemoveItemTakesTheWholeSlotAndTellsTheDisplay()
    {
        Inv.AddItem(Item("RedKey"), 1);
        Inv.AddItem(Item("Egg"), 4);
        var eggSlot = Inv.container[1];
        Inv.RemoveItem(Item("Egg"));
        Assert.Equal(new[] { "RedKey" }, Inv.container.Select(s => s.item!.Name));
        Assert.Equal(new[] { eggSlot }, _game.Hud.RemovedFromDisplay);
        Assert.Equal(4, eggSlot.amount); // a kept reference stays valid
        Assert.Equal(0, Inv.GetItemCount(Item("Egg")));
    }

    [Fact]
    public void RemovingAnItemNotHeldChangesNothing()
    {
        Inv.AddItem(Item("RedKey"), 1);
        Inv.RemoveItem(Item("PurpleKey"));
        Assert.Single(Inv.container);
        Assert.Empty(_game.Hud.RemovedFromDisplay);
        Assert.Equal(0, Inv.GetItemCount(Item("PurpleKey")));
    }

    [Fact]
    public void AnInventoryOfAnUnloadedSceneNoLongerReachesItsDisplay()
    {
        Inv.AddItem(Item("RedKey"), 1);
        // Kept before the scene changes, so that its list can still be read once the inventory has
        // lost its display.
        var oldHud = _game.Hud;
        _game.Runtime.LoadScene("Sandbox"); // a scene without a game manager
        Assert.Null(Inv.Display);
        Inv.AddItem(Item("Egg"), 1);
        Inv.RemoveItem(Item("Egg"));
        Assert.Empty(oldHud.RemovedFromDisplay);
    }
}
