using Leyuan.Game.App;
using Leyuan.Game.Items;

namespace Leyuan.Game.Rewards;

/// <summary>Pays out the item's amount in money tickets, into the scene's wallet.</summary>
public sealed class GetMoney : GetRewardAbstract
{
    private Wallet? _wallet;

    public override void GetReward(ShopLinks shop, ShopObject item) => (_wallet ??= Runtime.Owners.Require<Wallet>(this)).Add(item.Amount);
}
