namespace Leyuan.Game.Bots;

/// <summary>The secret role of a participant in the stage-2 battle.</summary>
public enum BotState
{
    Innocent = 0,
    Murder = 1,
    Sheriff = 2,
}
