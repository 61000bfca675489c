namespace Leyuan.Game.Items;

/// <summary>A plain item: a key, an egg, a letter cube.</summary>
public sealed class DefaultObject : ItemObject
{
    protected override void SetKind() => type = ItemType.basic;
}
