using System.Numerics;
using Leyuan.Game.App;
using Leyuan.Game.Items;

namespace Leyuan.Game.Rewards;

/// <summary>Spawns a copy of the item at the shop's output point.</summary>
public sealed class GetShopItem : GetRewardAbstract
{
    public override void GetReward(GameManager gm, ShopObject item)
    {
        if (item.prefab == null || gm.ShopInstPos == null) return;
        Runtime.Spawn(item.prefab, gm.ShopInstPos.Position, Quaternion.Identity);
    }
}
