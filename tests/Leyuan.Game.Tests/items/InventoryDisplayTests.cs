/*
 * Drives the HUD inventory inside a launched Playground scene, either through calls on the
 * inventory and the display or through key input, then steps frames and reads back entries,
 * labels, panel state and cursor lock. Launch has to come first in a test, because the other
 * helpers look into the running scene. SlotOf joins the two sides: it finds the inventory's slot
 * for an item, and that slot is the key into the display's itemsDisplayed. Added items are read
 * only after a frame has run, while a removed slot's entry is checked with no frame in between.
 */
using Leyuan.Engine;

namespace Leyuan.Game.Tests;

/// <summary>The HUD's inventory display in the Playground, over the player's real inventory and held items.</summary>
public sealed class InventoryDisplayTests : IDisposable
{
    private readonly GameFixture _game = new();

    public void Dispose() => _game.Dispose();

    private InventoryDisplay Launch()
    {
        _game.Launch("Playground");
        _game.Frames(2);
        return _game.Component<InventoryDisplay>("/HUD/Inventory");
    }

    private ItemObject Item(string name) => _game.Asset<ItemObject>(name);
    /// <summary>
    /// Find gives null when no slot holds the item, and the null-forgiving mark does not stop that.
    /// Call this only while the item is carried, and keep the slot in a local if it is needed after
    /// a removal.
    /// </summary>
    private InventorySlot SlotOf(string name) => _game.PlayerInventory.container.Find(s => s.item == Item(name))!;

    /// <summary>
    /// The counts follow from the two kinds of item: 24 cartridges read "x24", while the revolver,
    /// as equipment, reads as an empty string instead of "x1".
    /// </summary>
    [Fact]
    public void EntriesAppearTheNextFrameAtTheEndAndShowAmountsButNoneForEquipment()
    {
        var display = Launch();
        var content = display.displayContentHolder!.Transform;
        Assert.Equal(0, content.ChildCount);

        _game.PlayerInventory.AddItem(Item("RevolverAmmo"), 24);
        _game.PlayerInventory.AddItem(Item("Revolver"), 1);
        _game.Frames(1);
        Assert.Equal(2, content.ChildCount);
        Assert.Equal("x24", display.AmountShown(SlotOf("RevolverAmmo")));
        _game.Frames(1);
        Assert.Equal("", display.AmountShown(SlotOf("Revolver")));

        _game.PlayerInventory.AddItem(Item("Egg"), 3);
        _game.Frames(1);
        // Two entries are already in the holder, so the egg's must be child 2, the last place.
        // Comparing it with the dictionary's object also ties the visible order to the lookup by
        // slot.
        Assert.Same(display.itemsDisplayed[SlotOf("Egg")], content.GetChild(2).Object);
        Assert.Equal("icons/ammo", display.itemsDisplayed[SlotOf("RevolverAmmo")].Transform.GetChild(0).Object.GetComponent<UIImage>()!.Sprite);
    }

    [Fact]
    public void AnEmptyBagSaysSoAndTheLineGoesWithTheFirstItemAndComesBackWithTheLast()
    {
        var display = Launch();
        var empty = _game.Obj("/HUD/Inventory/Panel/Empty");
        Assert.True(empty.ActiveSelf, "the empty bag shows no line");
        Assert.Contains("empty", _game.Component<UILabel>("/HUD/Inventory/Panel/Empty/Line").Text);

        _game.PlayerInventory.AddItem(Item("RedKey"), 1);
        _game.Frames(1);
        Assert.False(empty.ActiveSelf, "the empty-bag line stays over an entry");

        // RemoveItem clears the whole slot, so the bag is empty again and the line has to return
        // after the next frame.
        _game.PlayerInventory.RemoveItem(Item("RedKey"));
        _game.Frames(1);
        Assert.True(empty.ActiveSelf, "the empty-bag line did not come back");
    }

    [Fact]
    public void RemovingASlotDropsItsEntryAtOnceAndTakingOneOfAStackOnlyRelabelsIt()
    {
        var display = Launch();
        _game.PlayerInventory.AddItem(Item("Egg"), 3);
        _game.PlayerInventory.AddItem(Item("RedKey"), 1);
        _game.Frames(1);
        // Slot and entry are fetched before the removal, since SlotOf could no longer find the key
        // afterwards.
        var keySlot = SlotOf("RedKey");
        var keyEntry = display.itemsDisplayed[keySlot];

        // Unlike RemoveItem, this call takes a single egg, so the stack of 3 keeps its slot and
        // its label becomes "x2".
        _game.GM.DeleteItemFromInventory(Item("Egg"));
        _game.Frames(1);
        Assert.Equal("x2", display.AmountShown(SlotOf("Egg")));

        _game.PlayerInventory.RemoveItem(Item("RedKey"));
        // No frame is stepped between the removal and this check, so the display must drop the
        // slot within the RemoveItem call itself.
        Assert.False(display.itemsDisplayed.ContainsKey(keySlot));
        // Either outcome passes, destroyed or merely inactive; the child count is checked only
        // after the next frame, when just the egg's entry may be left.
        Assert.True(keyEntry.IsDestroyed || !keyEntry.ActiveInHierarchy, "the key's entry is still there");
        _game.Frames(1);
        Assert.Equal(1, display.displayContentHolder!.Transform.ChildCount);
    }

    [Fact]
    public void TheEntryOfAHeldItemPutsItInTheHandUnlessItIsThereAlready()
    {
        var display = Launch();
        var holder = _game.Runtime.FindWithTag(Tags.ItemManager)!.GetComponent<ItemManager>()!;
        _game.PlayerInventory.AddItem(Item("Revolver"), 1);
        _game.PlayerInventory.AddItem(Item("Knife"), 1);
        _game.Frames(1);
        Press(display, "Knife");
        Assert.True(holder.switching);
        // The switch takes several frames, and the knife counts as held only once it ends. The
        // repeated press below depends on this: pressing the entry of the item already in hand
        // must start no new switch.
        _game.RunUntil(() => !holder.switching, "the switch to the knife never ended");
        Assert.Equal(4, holder.CurrentItemIndex);

        Press(display, "Knife");
        Assert.False(holder.switching);
        Press(display, "Revolver");
        // Only the start of the switch is checked here: it is under way and aimed at index 0, the
        // revolver's place.
        Assert.Equal((true, 0), (holder.switching, holder.SwitchIndex));
    }

    /// <summary>
    /// Invokes the button's down event directly, with no pointer involved, so it also works while
    /// the panel is closed. The item must be carried and its entry already built, which takes a
    /// frame after AddItem.
    /// </summary>
    private void Press(InventoryDisplay display, string item) =>
        display.itemsDisplayed[SlotOf(item)].GetComponent<UIButton>()!.OnButtonDown.Invoke();

    [Fact]
    public void TheWeaponPanelShowsTheGunsCountsAndTheKnifeWithoutAny()
    {
        Launch();
        var holder = _game.Runtime.FindWithTag(Tags.ItemManager)!.GetComponent<ItemManager>()!;
        var panel = _game.Component<FPItemInfoUI>("/HUD/WeaponPanel");
        Assert.False(panel.Object.ActiveSelf);
        _game.PlayerInventory.AddItem(Item("Revolver"), 1);
        _game.PlayerInventory.AddItem(Item("RevolverAmmo"), 24);
        _game.PlayerInventory.AddItem(Item("Knife"), 1);
        holder.SwitchToItem(0);
        _game.RunUntil(() => !holder.switching, "the switch to the revolver never ended");
        _game.Frames(1);
        Assert.True(panel.Object.ActiveInHierarchy);
        Assert.True(_game.Runtime.FindPath("/HUD/TouchControls/FireButton")!.ActiveSelf, "a weapon in hand brings up the touch fire buttons");
        // The magazine's 6 and the carried 24 are separate numbers: adding cartridges to the bag
        // does not fill the gun, and the total does not include what is loaded.
        Assert.Equal(("6", "24", "Revolver", "icons/revolver"), (panel.ammunitionCount!.Text, panel.totalAmmunition!.Text, panel.itemName!.Text, panel.itemIcon!.Sprite));
        // The count is written straight into the weapon's stats, with no shot fired, so the panel
        // has to pick up the 4 by itself within one frame.
        holder.items[0].GetComponent<WeaponStats>()!.ammunitionCount = 4;
        _game.Frames(1);
        Assert.Equal("4", panel.ammunitionCount.Text);
        Assert.False(panel.meleeInfo!.ActiveSelf, "the revolver shows the melee line");

        holder.SwitchToItem(4);
        _game.RunUntil(() => !holder.switching, "the switch to the knife never ended");
        _game.Frames(1);
        Assert.Equal(("", "", "Knife", "icons/knife"), (panel.ammunitionCount.Text, panel.totalAmmunition.Text, panel.itemName.Text, panel.itemIcon.Sprite));
        Assert.False(panel.ammunitionIcon!.Object.ActiveSelf);
        Assert.True(panel.meleeInfo.ActiveSelf, "the knife leaves the cartridge row blank");
        // The knife must switch the two count labels off as well as blank their texts, so the
        // return to the revolver has to switch them on again.
        Assert.False(panel.ammunitionCount.Object.ActiveSelf || panel.totalAmmunition.Object.ActiveSelf);

        holder.SwitchToItem(0); // back to the revolver: its row returns
        _game.RunUntil(() => !holder.switching, "the switch back to the revolver never ended");
        _game.Frames(1);
        Assert.True(panel.ammunitionIcon.Object.ActiveSelf && panel.ammunitionCount.Object.ActiveSelf && panel.totalAmmunition.Object.ActiveSelf);
        Assert.False(panel.meleeInfo.ActiveSelf);
    }

    /// <summary>
    /// EnableDisplayUI works as a toggle despite its name: the first call opens the panel and the
    /// second closes it. The pairs read (panel open, view may turn), and the two values are
    /// opposites in each state checked here.
    /// </summary>
    [Fact]
    public void OpeningTwiceOrHidingRestoresThePanelAndTheView()
    {
        var display = Launch();
        var look = _game.GM.MainCamera!.Object.GetComponent<CameraLook>()!;
        var panel = display.displayParent!;
        Assert.Equal((false, true), (panel.ActiveSelf, look.canRotateCamera));
        display.EnableDisplayUI();
        Assert.Equal((true, false), (panel.ActiveSelf, look.canRotateCamera));
        display.EnableDisplayUI();
        Assert.Equal((false, true), (panel.ActiveSelf, look.canRotateCamera));

        display.EnableDisplayUI();
        display.HideDisplayUI();
        Assert.Equal((false, true), (panel.ActiveSelf, look.canRotateCamera));
        Assert.True(_game.Runtime.Screen.CursorLocked);
    }

    private void PressKey(Key key) => _game.TapKey(key);

    [Fact]
    public void EscapeOrTabClosesTheBagWithTheCursorLockedAndTheMouseTurningTheView()
    {
        var display = Launch();
        var hub = _game.Component<InputManager>("/InputManager");
        PressKey(Key.Tab);
        Assert.True(display.IsOpen && !_game.Runtime.Screen.CursorLocked);
        PressKey(Key.Escape); // the bag has the focus: Escape backs out of it, and neither flips the player's lock nor pauses
        Assert.False(display.displayParent!.ActiveSelf, "Escape left the bag open");
        // The scene may have no HoldScreen at all; the lookup then gives null, which counts as not
        // paused.
        Assert.False(_game.Runtime.FindComponent<HoldScreen>()?.IsHeld ?? false, "Escape out of the bag paused the game too");
        PressKey(Key.Tab);
        Assert.True(display.IsOpen);
        PressKey(Key.Tab);
        Assert.False(display.displayParent!.ActiveSelf, "the bag is open");
        Assert.True(_game.Runtime.Screen.CursorLocked && !_game.Runtime.Screen.CursorVisible, "the cursor is free with the bag closed");
        var input = _game.Runtime.Input;
        // Begins a new input frame so that the key taps above do not run on into the one with the
        // mouse movement. The sideways move of 40 is then expected as a positive cameraInput.Y.
        input.BeginFrame();
        input.MoveMouse(new System.Numerics.Vector2(40, 0));
        _game.Frames(1);
        Assert.True(hub.cameraInput.Y > 0, "the mouse does not turn the view");
    }

    [Fact]
    public void TappingAHeldItemInThePanelTakesItIntoTheHandAndClosesThePanel()
    {
        var display = Launch();
        var holder = _game.Runtime.FindWithTag(Tags.ItemManager)!.GetComponent<ItemManager>()!;
        _game.PlayerInventory.AddItem(Item("Revolver"), 1);
        _game.PlayerInventory.AddItem(Item("Knife"), 1);
        _game.Frames(1);
        PressKey(Key.Tab);
        Assert.True(display.IsOpen);
        Press(display, "Knife");
        Assert.Equal((true, 4), (holder.switching, holder.SwitchIndex));
        Assert.False(display.displayParent!.ActiveSelf, "the panel stays open after taking the knife");
        Assert.True(_game.Runtime.Screen.CursorLocked);
        // Taking an item closes the panel by another route than Tab or Escape, so this checks that
        // the closed panel leaves nothing behind in the UI's focus.
        Assert.Equal(0, _game.Runtime.UI.Focus.Count);
    }

    [Fact]
    public void TheInventoryKeyRaisesTheHubsEventWhichOpensThePanelAndFreesTheCursor()
    {
        var display = Launch();
        Assert.True(_game.Runtime.Screen.CursorLocked);
        _game.Runtime.Input.Tap(Key.Tab);
        _game.Frames(1);
        Assert.True(display.displayParent!.ActiveSelf);
        Assert.False(_game.Runtime.Screen.CursorLocked);
    }

    [Fact]
    public void NumberKeysAndTheWheelTakeOnlyCarriedHeldItemsIntoTheHand()
    {
        Launch();
        var holder = _game.Runtime.FindWithTag(Tags.ItemManager)!.GetComponent<ItemManager>()!;
        var input = _game.Runtime.Input;
        input.Tap(Key.Alpha1); // the revolver is not carried yet
        _game.Frames(1);
        Assert.False(holder.switching);

        _game.PlayerInventory.AddItem(Item("Revolver"), 1);
        _game.PlayerInventory.AddItem(Item("Knife"), 1);
        // Ends the earlier Alpha1 press, which could otherwise still count now that the revolver
        // is carried. Number keys are one ahead of the item index: Alpha1 means 0 and Alpha5 means
        // 4.
        input.BeginFrame();
        input.Tap(Key.Alpha5);
        _game.Frames(1);
        input.BeginFrame(); // the press lasts one frame, as it does in play
        Assert.Equal((true, 4), (holder.switching, holder.SwitchIndex));
        _game.RunUntil(() => !holder.switching, "the switch to the knife never ended");

        input.BeginFrame();
        input.Scroll(-1); // the next held item carried, round past the free places
        _game.Frames(1);
        Assert.Equal((true, 0), (holder.switching, holder.SwitchIndex));
    }
}
