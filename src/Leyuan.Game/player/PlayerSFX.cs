namespace Leyuan.Game.Player;

/// <summary>The player's sound set.</summary>
public sealed class PlayerSFX : CharacterSFX;
