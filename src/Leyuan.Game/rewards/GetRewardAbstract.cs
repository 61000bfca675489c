using Leyuan.Engine;

namespace Leyuan.Game;

/// <summary>What a shop button hands out once its item is paid for, with tickets or by an advert.</summary>
public abstract class GetRewardAbstract : Component
{
    public abstract void GetReward(GameManager gm, ShopObject item);
}
