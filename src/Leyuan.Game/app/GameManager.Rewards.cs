using Leyuan.Engine;
using Leyuan.Game.Ads;
using Leyuan.Game.Level;
using Leyuan.Game.Rewards;

namespace Leyuan.Game.App;

// The puzzles and rewards the game manager links: the letter-cube pallet, the ball party and the advert path of the shop.
public sealed partial class GameManager
{
    /// <summary>The letter-cube pallet, started by the game manager at its creation; optional.</summary>
    public LetterCubesPallet? CubesPallete;
    /// <summary>The ball party that the shop's ball reward starts; optional.</summary>
    public BallsGenerator? BallGenerator;
    /// <summary>Where the shop asks for rewarded adverts: the ad manager's side that the shop needs.</summary>
    public IRewardAdLink? RewardAds;

    private void InitPuzzles() => CubesPallete?.InitPallete(Saves);
}
