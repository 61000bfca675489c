using Leyuan.Game.Player;

namespace Leyuan.Game.Bots;

/// <summary>How a battle ended first: a win by either side or the player's defeat.</summary>
public enum BattleOutcome
{
    None,
    MurderWin,
    SheriffWin,
    Defeat,
}

/// <summary>What happened in the scene's battle: the role dealt to the player, the kills by the killer's side, and the first end.</summary>
public sealed class BattleRecord
{
    public BotState? PlayerRole { get; private set; }
    public double DealtAt { get; private set; } = double.NaN;
    public double StartedAt { get; private set; } = double.NaN;
    public double EndedAt { get; private set; } = double.NaN;
    /// <summary>The first end of the battle; a revive lets it go on, but the record keeps the first.</summary>
    public BattleOutcome Outcome { get; private set; }
    public int KillsByMurder { get; private set; }
    public int KillsBySheriff { get; private set; }
    /// <summary>Kills with no killer: a monster's (the bird's, in the battle).</summary>
    public int KillsByMonster { get; private set; }
    /// <summary>Kills by an Innocent (none in the rules; counted so that nothing goes missing).</summary>
    public int KillsByOther { get; private set; }

    internal void Dealt(BotState playerRole, double at)
    {
        PlayerRole = playerRole;
        DealtAt = at;
    }

    internal void Started(double at) => StartedAt = at;

    internal void Ended(BattleOutcome outcome, double at)
    {
        if (Outcome != BattleOutcome.None || PlayerRole == null) return;
        Outcome = outcome;
        EndedAt = at;
    }

    /// <summary>Counts one kill by its killer's side.</summary>
    public void CountKill(IKillable? killer)
    {
        if (killer == null) KillsByMonster++;
        else if (killer.IsMurder()) KillsByMurder++;
        else if (killer.IsSheriff()) KillsBySheriff++;
        else KillsByOther++;
    }
}
