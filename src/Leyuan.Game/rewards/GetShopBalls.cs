/*
 * Triggers the manager's ball generator, ignoring the item; without one, nothing happens.
 */
namespace Leyuan.Game;

/// <summary>Starts a ball party.</summary>
public sealed class GetShopBalls : GetRewardAbstract
{
    public override void GetReward(GameManager gm, ShopObject item) => gm.BallGenerator?.GenerateBalls();
}
