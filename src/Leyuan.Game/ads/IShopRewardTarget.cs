namespace Leyuan.Game.Ads;

/// <summary>What bought something by a rewarded advert and is handed the reward when the advert pays out (a shop button).</summary>
public interface IShopRewardTarget
{
    void GetReward();
}
