namespace Leyuan.Game.Items;

/// <summary>What a pickup needs of the held-item holder (the object tagged "ItemManager"): which child is in hand, and switching to another.</summary>
public interface IHeldItemHolder
{
    /// <summary>Index of the held item now in hand among the holder's children.</summary>
    int CurrentItemIndex { get; }

    /// <summary>Starts the switch to the held item at <paramref name="index"/>.</summary>
    void SwitchToItem(int index);
}
