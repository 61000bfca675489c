namespace Leyuan.Game.Items;

/// <summary>One entry of an inventory: an item and how many of it. A kept reference stays valid after the slot leaves the list.</summary>
public sealed class InventorySlot
{
    public ItemObject? item;
    /// <summary>Not bounded; may be 0.</summary>
    public int amount;

    /// <summary>For slots written in an inventory file.</summary>
    public InventorySlot() { }

    public InventorySlot(ItemObject _item, int _amount)
    {
        item = _item;
        amount = _amount;
    }

    public void AddAmount(int value) => amount += value;
}
