using Leyuan.Engine;

namespace Leyuan.Game;

/// <summary>
/// An inventory asset: an ordered list of (item, amount) slots. The player's inventory is one shared asset,
/// so its contents outlive a scene load; the game manager empties it whenever the game scene starts.
/// </summary>
public sealed class InventoryObject : Asset
{
    public List<InventorySlot> container = new();

    private GameManager? _gm;

    /// <summary>
    /// The game manager of the running scene, used only to reach the inventory display. It is told who it is
    /// when it empties this inventory at its creation; a manager of an unloaded scene no longer counts.
    /// </summary>
    public GameManager? GM
    {
        get => _gm is { IsDestroyed: false } ? _gm : null;
        internal set => _gm = value;
    }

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
            var slot = container[i];
            container.RemoveAt(i);
            GM?.UILink?.RemoveItemFromUIInventory(slot);
            return;
        }
    }

    /// <summary>The amount in the item's first slot, 0 when there is none.</summary>
    public int GetItemCount(ItemObject _item)
    {
        for (int i = 0; i < container.Count; i++)
            if (container[i].item == _item) return container[i].amount;
        return 0;
    }
}
