namespace Leyuan.Game.Items;

/// <summary>How a weapon is used.</summary>
public enum WeaponType
{
    fireArm = 0,
    melee = 1,
    throwable = 2,
}
