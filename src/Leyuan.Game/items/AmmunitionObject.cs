namespace Leyuan.Game.Items;

/// <summary>Cartridges that feed a gun's magazine.</summary>
public sealed class AmmunitionObject : ItemObject
{
    public AmmunitionType ammunitionType;

    protected override void SetKind() => type = ItemType.ammunition;
}
