namespace Leyuan.Game;

/// <summary>An offer of the shop stand.</summary>
public sealed class ShopObject : ItemObject
{
    /// <summary>Data only: nothing reads it.</summary>
    public int RestoreHealthValue;
    /// <summary>Sold only for a rewarded advert.</summary>
    public bool DirectAD;
    public int Amount;
    /// <summary>Price in money tickets.</summary>
    public int Cost;

    protected override void SetKind() => type = ItemType.shop;
}
