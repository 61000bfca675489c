namespace Leyuan.Game.Bots;

/// <summary>The type of every bot template: the bot agent as it is.</summary>
public sealed class SimpleBot : BotsAbstract
{
}
