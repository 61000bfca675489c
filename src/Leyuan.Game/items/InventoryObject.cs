using Leyuan.Engine;

namespace Leyuan.Game.Items;

/// <summary>
/// An inventory asset: an ordered list of (item, amount) slots. The player's inventory is one shared asset,
/// so its contents outlive a scene load; the game manager empties it whenever the game scene starts.
/// </summary>
public sealed class InventoryObject : Asset
{
    public List<InventorySlot> container = new();

    private Runtime? _runtime;

    /// <summary>
    /// The running scene's inventory display on the HUD. The game manager tells this inventory its runtime when it
    /// empties it at its creation; only a live scene's link counts, so an unloaded scene's HUD is never reached.
    /// </summary>
    public IInventoryDisplayLink? Display => _runtime?.Owners.GetLink<IInventoryDisplayLink>()?.Value;

    internal void ShowIn(Runtime runtime) => _runtime = runtime;

    /// <summary>Adds <paramref name="_amount"/> to the item's first slot when it stacks; a held non-stackable item is left as it is; otherwise appends a slot.</summary>
    public void AddItem(ItemObject _item, int _amount)
    {
        for (int i = 0; i < container.Count; i++)
        {
            if (container[i].item != _item) continue;
            if (_item.stackable) container[i].AddAmount(_amount);
            return;
        }
        container.Add(new InventorySlot(_item, _amount));
    }

    /// <summary>Removes the item's first slot whole, whatever its amount.</summary>
    public void RemoveItem(ItemObject _item)
    {
        for (int i = 0; i < container.Count; i++)
        {
            if (container[i].item != _item) continue;
            RemoveSlotAt(i);
            return;
        }
    }

    /// <summary>Takes one unit of the item from its first slot holding at least one; the last unit removes that slot.</summary>
    public void TakeOne(ItemObject _item)
    {
        bool passedUsedUpSlot = false;
        for (int i = 0; i < container.Count; i++)
        {
            if (container[i].item != _item) continue;
            if (container[i].amount < 1) { passedUsedUpSlot = true; continue; }
            if (container[i].amount > 1) container[i].amount--;
            else if (!passedUsedUpSlot) RemoveItem(_item);
            else RemoveSlotAt(i); // removing by item would drop the earlier used-up slot and leave this unit held
            return;
        }
    }

    private void RemoveSlotAt(int index)
    {
        var slot = container[index];
        container.RemoveAt(index);
        Display?.RemoveItemFromUIInventory(slot);
    }

    /// <summary>True when a slot holds <paramref name="item"/> with an amount above 0.</summary>
    public bool Holds(ItemObject item) => Held(item) != null;

    /// <summary>The item of the first slot holding it with an amount above 0, or null.</summary>
    public ItemObject? Held(ItemObject item)
    {
        for (int i = 0; i < container.Count; i++)
            if (container[i].item == item && container[i].amount > 0) return container[i].item;
        return null;
    }

    /// <summary>The item of the first slot with that item name (ordinal) and an amount above 0, or null.</summary>
    public ItemObject? Held(string itemName)
    {
        for (int i = 0; i < container.Count; i++)
        {
            var it = container[i].item;
            if (it != null && container[i].amount > 0 && string.Equals(it.itemName, itemName, StringComparison.Ordinal)) return it;
        }
        return null;
    }

    /// <summary>The amount in the item's first slot, 0 when there is none.</summary>
    public int GetItemCount(ItemObject _item)
    {
        for (int i = 0; i < container.Count; i++)
            if (container[i].item == _item) return container[i].amount;
        return 0;
    }
}
