namespace Leyuan.Game.Player;

/// <summary>What caught or killed the player, as the death screen names it.</summary>
public enum KillerKind
{
    /// <summary>Nothing named: a fall, a scripted death, or no death yet.</summary>
    None,
    Murder,
    Sheriff,
    Bird,
    GreenMonster,
    Nextbot,
}

/// <summary>Something that catches participants (the monsters): it says what it is, so that a caught player can tell.</summary>
public interface ICatcher
{
    KillerKind Kind { get; }
}
