/*
 * Checks what using a pickup does to the inventory, the pickup itself, the sounds, the scene event
 * and the item in hand. Most tests call Load, which writes and launches a scene around one pickup,
 * then call Interact and read the outcome through the fixture, the event counter and the holder
 * probe. The last test writes its own scene because the order of the objects is what it checks. A
 * scene must be launched before the lookup properties are read, since they search the running
 * scene.
 */
namespace Leyuan.Game.Tests;

public sealed class PickupItemTests : IDisposable
{
    private readonly GameFixture _game = new();

    public void Dispose() => _game.Dispose();

    /// <summary>A scene with one pickup of <paramref name="item"/>, a counter on its event, and a held-item holder at <paramref name="heldIndex"/>.</summary>
    private PickupItem Load(string item, int pickAmount, int totalAmount, bool showItemOnPickup = false, int heldIndex = -1)
    {
        // In the strings marked with two dollar signs only doubled braces are filled in, so single
        // braces stay plain JSON. The flag is spelled out by hand because a C# bool prints as
        // True, which JSON does not accept.
        _game.WriteScene("Pickups", GameFixture.SceneWith(
            """{ "name": "Counter", "components": [ { "type": "EventCounter" } ] }""",
            $$"""{ "name": "Holder", "tag": "ItemManager", "components": [ { "type": "HolderProbe", "current": {{heldIndex}}, "watched": "PlayerInventory" } ] }""",
            $$"""
            { "name": "Pickup", "components": [ { "type": "PickupItem", "item": "{{item}}", "pickAmount": {{pickAmount}}, "totalAmount": {{totalAmount}},
                "playerInventory": "PlayerInventory", "showItemOnPickup": {{(showItemOnPickup ? "true" : "false")}},
                "_EventPickup": [ { "object": "/Counter", "component": "EventCounter", "method": "Count" } ] } ] }
            """));
        _game.Launch("Pickups");
        return _game.Component<PickupItem>("/Pickup");
    }

    private int Events => _game.Component<EventCounter>("/Counter").count;
    private HolderProbe Holder => _game.Component<HolderProbe>("/Holder");
    private ItemObject Item(string name) => _game.Asset<ItemObject>(name);

    [Fact]
    public void APickupGivesItsAmountUntilItRunsOut()
    {
        var pickup = Load("Egg", pickAmount: 3, totalAmount: 5);
        var egg = Item("Egg");

        pickup.Interact();
        // 3 of the 5 eggs are handed over, so 2 remain and the pickup stays active.
        Assert.Equal((3, 2, true), (_game.PlayerInventory.GetItemCount(egg), pickup.totalAmount, pickup.Object.ActiveSelf));
        pickup.Interact();
        // The second use wants 3 but only 2 are left, so pickAmount is cut to 2. The inventory
        // holds 3 + 2 = 5, and reaching a total of 0 switches the object off.
        Assert.Equal((5, 0, 2, false), (_game.PlayerInventory.GetItemCount(egg), pickup.totalAmount, pickup.pickAmount, pickup.Object.ActiveSelf));
        Assert.Single(_game.PlayerInventory.container);
        Assert.Equal(new[] { "Sound_PickUpItem", "Sound_PickUpItem" }, _game.Sounds.Played);
        Assert.Equal(2, Events);
    }

    [Fact]
    public void AnEmptyPickupGivesAnEmptySlotAndStillAnswers()
    {
        var pickup = Load("RedKey", pickAmount: 1, totalAmount: 0);
        pickup.Interact();
        var slot = Assert.Single(_game.PlayerInventory.container);
        // With nothing left the amount is cut from 1 to 0, yet a slot is still added. Code that
        // counts slots therefore sees a key here, while CheckForItemHave below looks at the amount
        // and says no.
        Assert.Equal((Item("RedKey"), 0), (slot.item, slot.amount));
        Assert.False(pickup.Object.ActiveSelf);
        Assert.Equal(new[] { "Sound_PickUpItem" }, _game.Sounds.Played);
        Assert.Equal(1, Events);
        Assert.False(_game.GM.CheckForItemHave(Item("RedKey")));
    }

    [Fact]
    public void ASecondSingleItemIsRefusedWithTheDenySound()
    {
        var pickup = Load("RedKey", pickAmount: 1, totalAmount: 2);
        pickup.Interact();
        pickup.Interact();
        Assert.Equal(1, _game.PlayerInventory.GetItemCount(Item("RedKey")));
        // The first use lowers the total from 2 to 1. The refused one must not touch it, or the
        // key would be lost without reaching the inventory.
        Assert.Equal((1, true), (pickup.totalAmount, pickup.Object.ActiveSelf));
        Assert.Equal(new[] { "Sound_PickUpItem", "Sound_Deny" }, _game.Sounds.Played);
        Assert.Equal(1, Events);
    }

    [Fact]
    public void AHeldItemAlreadyCarriedIsIgnoredInSilence()
    {
        // Index 1 is in hand and the pickup shows its item, so an accepted pickup would switch
        // hands. The empty Switches list below thus proves that the carried check comes first.
        var pickup = Load("Revolver", pickAmount: 1, totalAmount: 1, showItemOnPickup: true, heldIndex: 1);
        _game.PlayerInventory.AddItem(Item("Revolver"), 0); // carried, even at amount 0
        pickup.Interact();
        Assert.Equal((1, true), (pickup.totalAmount, pickup.Object.ActiveSelf));
        Assert.Empty(_game.Sounds.Played);
        Assert.Empty(Holder.Switches);
        Assert.Equal(0, Events);
    }

    [Theory]
    [InlineData(true, 1, true)]   // another item in hand: switch to the new one
    [InlineData(true, 0, false)]  // the revolver's own index is already in hand
    [InlineData(false, 1, false)] // the pickup does not show the item
    public void PickingUpAHeldItemCanPutItInTheHandFirst(bool show, int heldIndex, bool switches)
    {
        var pickup = Load("Revolver", pickAmount: 1, totalAmount: 1, showItemOnPickup: show, heldIndex: heldIndex);
        var revolver = _game.Asset<WeaponObject>("Revolver");
        pickup.Interact();
        // The item arrives in all three cases; only the switch of hands depends on the flag and
        // the held index.
        Assert.Equal(1, _game.PlayerInventory.GetItemCount(_game.Asset<ItemObject>("Revolver")));
        // The switch starts before the item is added.
        Assert.Equal(switches ? new[] { (revolver.FPItemIndex, 0) } : Array.Empty<(int, int)>(), Holder.Switches);
    }

    [Fact]
    public void WithoutASoundRegistryPickupsStillWork()
    {
        var pickup = Load("RedKey", pickAmount: 1, totalAmount: 2);
        // Removed only after the launch, so Interact itself meets the null. The two calls cover
        // both the accepted path and the refused one, each of which would otherwise play a sound.
        _game.GM.Sounds = null;
        pickup.Interact();
        pickup.Interact();
        Assert.Equal(1, _game.PlayerInventory.GetItemCount(Item("RedKey")));
        Assert.Empty(_game.Sounds.Played);
    }

    [Fact]
    public void APickupEarlierInTheSceneThanTheGameManagerStillFindsIt()
    {
        // Written without SceneWith so that the pickup stands ahead of the core objects. A pickup
        // that looked for the game manager too early would miss it, and no sound would be
        // recorded. The scene also leaves out _EventPickup, so a pickup without listeners is
        // covered.
        _game.WriteScene("PickupFirst", """
            { "objects": [
              { "name": "Pickup", "components": [ { "type": "PickupItem", "item": "RedKey", "pickAmount": 1, "totalAmount": 1, "playerInventory": "PlayerInventory" } ] },
            """ + GameFixture.CoreObjects + "] }");
        _game.Launch("PickupFirst");
        _game.Component<PickupItem>("/Pickup").Interact();
        Assert.Equal(new[] { "Sound_PickUpItem" }, _game.Sounds.Played);
    }
}
