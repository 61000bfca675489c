using Leyuan.Game.Player;

namespace Leyuan.Game.Items;

/// <summary>Something the player's weapons can hurt (a bot dies from any damage).</summary>
public interface IDamageable
{
    void Damage(int value, IKillable? killer);
}
