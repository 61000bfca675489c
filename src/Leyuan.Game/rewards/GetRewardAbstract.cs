using Leyuan.Engine;
using Leyuan.Game.App;
using Leyuan.Game.Items;

namespace Leyuan.Game.Rewards;

/// <summary>What a shop button hands out once its item is paid for, with tickets or by an advert.</summary>
public abstract class GetRewardAbstract : Component
{
    public abstract void GetReward(GameManager gm, ShopObject item);
}
