using Leyuan.Engine;
using Leyuan.Game.Ads;

namespace Leyuan.Game.Rewards;

/// <summary>
/// What the shop's rewards reach in the scene: where bought items appear, the ball party the ball reward starts, and
/// where the shop asks for rewarded adverts. The game manager offers it from its scene data (read as used).
/// </summary>
public sealed class ShopLinks
{
    private readonly Func<Transform?> _spawnPoint;
    private readonly Func<BallsGenerator?> _balls;
    private readonly Func<IRewardAdLink?> _rewardAds;

    public ShopLinks(Func<Transform?> spawnPoint, Func<BallsGenerator?> balls, Func<IRewardAdLink?> rewardAds)
    {
        _spawnPoint = spawnPoint;
        _balls = balls;
        _rewardAds = rewardAds;
    }

    /// <summary>Where bought items appear; null when the scene data links none.</summary>
    public Transform? SpawnPoint => _spawnPoint();

    /// <summary>The ball party; null when the scene has none.</summary>
    public BallsGenerator? Balls => _balls();

    /// <summary>The rewarded adverts the shop asks for; null without an ad manager.</summary>
    public IRewardAdLink? RewardAds => _rewardAds();
}
