namespace Leyuan.Game.Items;

/// <summary>The calibre an ammunition item belongs to.</summary>
public enum AmmunitionType
{
    sniperAmmunition = 0,
    lightAmmunition = 1,
    heavyAmmunition = 2,
    shotgunAmmunition = 3,
}
