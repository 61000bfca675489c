using Leyuan.Engine;
using Leyuan.Game.Items;

namespace Leyuan.Game.App;

// Inventory queries on the player's inventory asset, for the level's events.
public sealed partial class GameManager
{
    /// <summary>True when a slot holds <paramref name="item"/> with an amount above 0.</summary>
    public bool CheckForItemHave(ItemObject item) => PlayerInventory.Holds(item);

    /// <summary>True when a slot whose item is named <paramref name="itemName"/> has an amount above 0.</summary>
    public bool CheckForItemHave(string itemName) => PlayerInventory.Held(itemName) != null;

    /// <summary>The item of the first slot holding it with an amount above 0, or null.</summary>
    public ItemObject? GetItemFromInventory(ItemObject item) => PlayerInventory.Held(item);

    /// <summary>The item of the first slot with that item name (ordinal) and an amount above 0, or null.</summary>
    public ItemObject? GetItemFromInventory(string itemName) => PlayerInventory.Held(itemName);

    /// <summary>Takes one unit of <paramref name="item"/> from its first slot holding at least one; the last unit removes that slot. Not saved.</summary>
    public void DeleteItemFromInventory(ItemObject item) => PlayerInventory.TakeOne(item);
}
