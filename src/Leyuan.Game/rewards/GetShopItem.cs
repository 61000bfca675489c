using System.Numerics;
using Leyuan.Game.Items;

namespace Leyuan.Game.Rewards;

/// <summary>Spawns a copy of the item at the shop's output point.</summary>
public sealed class GetShopItem : GetRewardAbstract
{
    public override void GetReward(ShopLinks shop, ShopObject item)
    {
        if (item.prefab == null || shop.SpawnPoint is not { } at) return;
        Runtime.Spawn(item.prefab, at.Position, Quaternion.Identity);
    }
}
