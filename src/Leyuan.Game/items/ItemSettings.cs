using Leyuan.Engine;

namespace Leyuan.Game.Items;

/// <summary>On each held weapon: its item asset and the inventory that supplies its ammunition.</summary>
public sealed class ItemSettings : Component
{
    public ItemObject? item;
    public InventoryObject? playerInventory;
}
