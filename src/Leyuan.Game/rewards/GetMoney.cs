namespace Leyuan.Game;

/// <summary>Pays out the item's amount in money tickets.</summary>
public sealed class GetMoney : GetRewardAbstract
{
    public override void GetReward(GameManager gm, ShopObject item) => Runtime.Owners.Require<Wallet>(this).Add(item.Amount);
}
