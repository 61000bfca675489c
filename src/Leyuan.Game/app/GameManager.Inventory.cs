using Leyuan.Engine;
using Leyuan.Game.Items;

namespace Leyuan.Game.App;

// Inventory queries on the player's inventory asset.
public sealed partial class GameManager
{
    /// <summary>True when a slot holds <paramref name="item"/> with an amount above 0.</summary>
    public bool CheckForItemHave(ItemObject item) => GetItemFromInventory(item) != null;

    /// <summary>True when a slot whose item is named <paramref name="itemName"/> has an amount above 0.</summary>
    public bool CheckForItemHave(string itemName) => GetItemFromInventory(itemName) != null;

    /// <summary>The item of the first slot holding it with an amount above 0, or null.</summary>
    public ItemObject? GetItemFromInventory(ItemObject item)
    {
        var slots = PlayerInventory.container;
        for (int i = 0; i < slots.Count; i++)
            if (slots[i].item == item && slots[i].amount > 0) return slots[i].item;
        return null;
    }

    /// <summary>The item of the first slot with that item name (ordinal) and an amount above 0, or null.</summary>
    public ItemObject? GetItemFromInventory(string itemName)
    {
        var slots = PlayerInventory.container;
        for (int i = 0; i < slots.Count; i++)
        {
            var it = slots[i].item;
            if (it != null && slots[i].amount > 0 && string.Equals(it.itemName, itemName, StringComparison.Ordinal)) return it;
        }
        return null;
    }

    /// <summary>Takes one unit of <paramref name="item"/> from its first slot holding at least one; the last unit removes that slot. Not saved.</summary>
    public void DeleteItemFromInventory(ItemObject item) => PlayerInventory.TakeOne(item);
}
