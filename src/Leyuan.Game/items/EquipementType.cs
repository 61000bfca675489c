namespace Leyuan.Game.Items;

/// <summary>The kind of an equipment item.</summary>
public enum EquipementType
{
    weapon = 0,
    armor = 1,
    basic = 2,
}
