namespace Leyuan.Game.Items;

/// <summary>What kind of thing an item asset describes; each item class sets its own.</summary>
public enum ItemType
{
    equipement = 0,
    consumable = 1,
    ammunition = 2,
    basic = 3,
    monster = 4,
    shop = 5,
}
