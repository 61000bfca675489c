namespace Leyuan.Game.Items;

/// <summary>A monster of the collection that gift chests hand out.</summary>
public sealed class MonsterObject : ItemObject
{
    /// <summary>Data only: nothing reads it.</summary>
    public MonsterType monsterType;

    protected override void SetKind() => type = ItemType.monster;
}
