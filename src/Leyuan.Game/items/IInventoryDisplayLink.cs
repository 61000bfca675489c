namespace Leyuan.Game.Items;

/// <summary>The HUD's inventory display, as the inventory asset and the game manager see it.</summary>
public interface IInventoryDisplayLink
{
    /// <summary>Drops the entry of a slot that left the player's inventory.</summary>
    void RemoveItemFromUIInventory(InventorySlot slot);
}
