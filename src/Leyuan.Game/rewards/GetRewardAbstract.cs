using Leyuan.Engine;
using Leyuan.Game.Items;

namespace Leyuan.Game.Rewards;

/// <summary>What a shop button hands out once its item is paid for, with tickets or by an advert.</summary>
public abstract class GetRewardAbstract : Component
{
    /// <summary>Hands out <paramref name="item"/>; <paramref name="shop"/> is where the shop's rewards reach the scene.</summary>
    public abstract void GetReward(ShopLinks shop, ShopObject item);
}
