using Leyuan.Engine;

namespace Leyuan.Game.Items;

/// <summary>
/// A kind of thing the player can carry, described once in an item asset and shared by every holder;
/// two references to the same asset are the same item.
/// </summary>
public abstract class ItemObject : Asset
{
    /// <summary>The text id of the item's name (shown through the language tables), and the key of every lookup by name (ordinal, case-sensitive).</summary>
    [TextId] public string itemName = "";
    /// <summary>Sprite name of the item's picture in the inventory display and the weapon panel; empty for none.</summary>
    public string itemIcon = "";
    /// <summary>The object that stands for the item in the world.</summary>
    public Template? prefab;
    /// <summary>Set by the item's class when it is made, whatever the file says.</summary>
    public ItemType type;
    /// <summary>Adding an item that is already held increases its slot's amount.</summary>
    public bool stackable;
    /// <summary>The item is held in the hand: one of the held-item holder's children.</summary>
    public bool isFirstPersonItem;
    /// <summary>Index of that held item among the holder's children.</summary>
    public int FPItemIndex;
    /// <summary>Picking up another copy is refused while one is held.</summary>
    public bool SingleInInventory;
    /// <summary>Numeric identity the letter-cube puzzle saves.</summary>
    public int ItemID;
    /// <summary>The text id of the item's description.</summary>
    [TextId] public string description = "";

    protected ItemObject() => SetKind();

    /// <summary>Fixes <see cref="type"/> (and what else the class decides) after the file's fields are filled.</summary>
    protected override void OnLoaded() => SetKind();

    /// <summary>Sets the fields that the item's class decides.</summary>
    protected abstract void SetKind();
}
