using Leyuan.Engine;

namespace Leyuan.Game.Bots;

/// <summary>
/// One dealing of the battle's secret roles: the player's role (Innocent when the player holds no role), which bot is the
/// Murder and which the Sheriff (indices into the battle's bots, -1 for none), and whether this dealing made the player
/// the Sheriff of a first battle (which the progress remembers).
/// </summary>
public readonly record struct RoleDeal(BotState PlayerRole, int MurderBot, int SheriffBot, bool FirstSheriff = false);

/// <summary>Deals the roles of one battle of <paramref name="botCount"/> bots. The battle director asks one per battle.</summary>
public interface IRoleDealer
{
    RoleDeal Deal(int botCount, bool hasBeenSheriff);
}

/// <summary>
/// The rules of the dealing, drawing from the game's random source: a fresh installation's player is the Sheriff once
/// (a bot the Murder); later the player is the Murder when a draw is above 80, else a bot is the Murder and the player
/// the Sheriff when a second draw is above 90. When the player is no Sheriff, up to ten picks look for a Sheriff bot
/// other than the Murder candidate.
/// </summary>
public sealed class RandomRoleDealer(GameRandom random) : IRoleDealer
{
    /// <summary>Picks tried for a Sheriff bot before the battle goes on without one.</summary>
    public const int SheriffPicks = 10;

    public RoleDeal Deal(int botCount, bool hasBeenSheriff)
    {
        int first = random.Percent();
        int candidate = random.Index(botCount);
        if (!hasBeenSheriff) return new RoleDeal(BotState.Sheriff, candidate, -1, FirstSheriff: true);
        // The candidate of a Murder player stays Innocent; it is only kept out of the Sheriff draw.
        if (first > 80) return new RoleDeal(BotState.Murder, -1, PickSheriff(botCount, candidate));
        int second = random.Percent();
        if (second > 90) return new RoleDeal(BotState.Sheriff, candidate, -1);
        return new RoleDeal(BotState.Innocent, candidate, PickSheriff(botCount, candidate));
    }

    private int PickSheriff(int botCount, int candidate)
    {
        for (int i = 0; i < SheriffPicks; i++)
        {
            int pick = random.Index(botCount);
            if (pick != candidate) return pick;
        }
        return -1;
    }
}
