using Leyuan.Game.Rewards;

namespace Leyuan.Game.Ads;

/// <summary>
/// What the shop asks of the ad manager: a rewarded advert for a shop button. When the advert pays out, the ad manager
/// plays "Sound_ShopReward" and calls that button's <see cref="ShopButton.GetReward"/>.
/// </summary>
public interface IRewardAdLink
{
    /// <summary>Remembers <paramref name="shopButton"/> as the pending purchase and shows a rewarded advert for
    /// <paramref name="place"/>; returns 0 when none was shown, 2 when one was.</summary>
    int ShowRewardAd(string place, ShopButton shopButton);
}
