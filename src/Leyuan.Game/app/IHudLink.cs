namespace Leyuan.Game;

/// <summary>What the game manager's <c>UILink</c> offers to the game core: the money label, the fire buttons, the inventory display.</summary>
public interface IHudLink
{
    void ShowFireButtons(bool show);
    /// <summary>Shows the game manager's money-ticket balance.</summary>
    void UpdateTextMoney();
    /// <summary>Drops the inventory display's entry for a slot that left the player's inventory.</summary>
    void RemoveItemFromUIInventory(InventorySlot slot);
}
