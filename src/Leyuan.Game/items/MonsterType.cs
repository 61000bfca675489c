namespace Leyuan.Game.Items;

/// <summary>The rarity of a monster of the collection.</summary>
public enum MonsterType
{
    Usual = 0,
    Rare = 1,
    Unique = 2,
    Legendary = 3,
}
