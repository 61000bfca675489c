namespace Leyuan.Game.Items;

/// <summary>An item that is used up.</summary>
public sealed class ConsumableObject : ItemObject
{
    /// <summary>Data only: nothing reads it.</summary>
    public int restoreHealthValue;

    protected override void SetKind() => type = ItemType.consumable;
}
