namespace Leyuan.Game;

/// <summary>What the game manager's <c>UILink</c> offers to the game: the money label, the fire buttons, the inventory display,
/// the interact control and its hint, the key hints, the speed-boost timer.</summary>
public interface IHudLink
{
    void ShowFireButtons(bool show);
    /// <summary>Shows the game manager's money-ticket balance.</summary>
    void UpdateTextMoney();
    /// <summary>Drops the inventory display's entry for a slot that left the player's inventory.</summary>
    void RemoveItemFromUIInventory(InventorySlot slot);
    /// <summary>Shows or hides the interact control.</summary>
    void ShowInteractUI(bool show);
    /// <summary>The hint under the crosshair; empty for none.</summary>
    void SetInteractInfo(string text);
    /// <summary>Shows for a few seconds the hint naming the key a locked door wants.</summary>
    void ShowUIKey(ItemObject key);
    /// <summary>The speed-boost time left, already formatted ("01:00").</summary>
    void SetSpeedMulTimer(string text);
    /// <summary>Shows the speed-boost display while a boost runs.</summary>
    void ShowSpeedMulTimer(bool show);
}
