namespace Leyuan.Game.Items;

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

    protected override void OnLoaded()
    {
        base.OnLoaded();
        if (Cost < 0) throw new InvalidOperationException($"ShopObject.Cost: {Cost} is negative (a price in money tickets is 0 or more)");
        if (Amount < 0) throw new InvalidOperationException($"ShopObject.Amount: {Amount} is negative (what a purchase gives is 0 or more)");
    }
}
