/*
 * Asks the shop links for the generator at payout; without one, nothing happens.
 */
using Leyuan.Game.App;
using Leyuan.Game.Items;

namespace Leyuan.Game.Rewards;

/// <summary>Starts a ball party.</summary>
public sealed class GetShopBalls : GetRewardAbstract
{
    public override void GetReward(ShopLinks shop, ShopObject item) => shop.Balls?.GenerateBalls();
}
