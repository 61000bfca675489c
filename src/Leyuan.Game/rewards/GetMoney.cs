using Leyuan.Game.App;
using Leyuan.Game.Items;

namespace Leyuan.Game.Rewards;

/// <summary>Pays out the item's amount in money tickets.</summary>
public sealed class GetMoney : GetRewardAbstract
{
    public override void GetReward(GameManager gm, ShopObject item) => Runtime.Owners.Require<Wallet>(this).Add(item.Amount);
}
