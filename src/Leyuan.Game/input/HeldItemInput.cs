using Leyuan.Engine;
using Leyuan.Game.App;
using Leyuan.Game.Items;

namespace Leyuan.Game.Controls;

/// <summary>
/// Keys, wheel and pad buttons for the held items, on a child object of the hub: the number keys take the held item of
/// that place into the hand, the mouse wheel and the pad's bumpers step to the next or previous held item carried, and
/// the inventory key (or the on-screen bag) raises the hub's inventory event, which opens the inventory display and
/// frees the cursor to click its entries.
/// </summary>
public sealed class HeldItemInput : Component
{
    private InputManager _inputManager = null!;
    private ItemManager? _itemManager;
    /// <summary>Key for held item 0; the next places follow on the next number keys.</summary>
    public Key firstSlot = Key.Alpha1;
    /// <summary>How many places the number keys reach.</summary>
    public int slotKeys = 5;
    public Key nextItem = Key.PadRightBumper;
    public Key previousItem = Key.PadLeftBumper;
    public Key inventory = Key.Tab;
    public Key padInventory = Key.PadBack;

    protected override void OnCreate() => _inputManager = HubLookup.OnParent(this);

    protected override void OnStart() => _itemManager = Runtime.FindWithTag(Tags.ItemManager)?.GetComponent<ItemManager>();

    protected override void OnUpdate()
    {
        if (Input.GetKeyDown(inventory) || Input.GetKeyDown(padInventory)) ToggleInventory();
        if (_itemManager == null || _inputManager.Withheld) return;
        for (int i = 0; i < slotKeys; i++)
            if (Input.GetKeyDown(firstSlot + i) && Carried(i)) _itemManager.SwitchToItem(i);
        float wheel = Input.MouseScroll;
        if (Input.GetKeyDown(nextItem) || wheel < 0) Step(+1);
        else if (Input.GetKeyDown(previousItem) || wheel > 0) Step(-1);
    }

    /// <summary>Raises the hub's inventory event: the inventory display opens or closes (and with it the cursor, through the focus stack).</summary>
    public void ToggleInventory() => _inputManager.toggleInventoryUI.Invoke();

    private void Step(int direction)
    {
        var holder = _itemManager!;
        int count = holder.items.Count;
        if (count == 0) return;
        int from = holder.switching ? holder.SwitchIndex : holder.CurrentItemIndex;
        if (from < 0 || from >= count) from = direction > 0 ? -1 : count;
        for (int k = 1; k <= count; k++)
        {
            int i = ((from + direction * k) % count + count) % count;
            if (!Carried(i)) continue;
            holder.SwitchToItem(i);
            return;
        }
    }

    /// <summary>Whether the player carries the held item of place <paramref name="index"/>.</summary>
    private bool Carried(int index)
    {
        var inv = _itemManager!.playerInventory;
        if (inv == null) return false;
        var slots = inv.container;
        for (int i = 0; i < slots.Count; i++)
        {
            var item = slots[i].item;
            if (item != null && item.isFirstPersonItem && item.FPItemIndex == index) return true;
        }
        return false;
    }
}
