namespace Leyuan.Game;

/// <summary>Something the player's weapons can hurt (a bot dies from any damage).</summary>
public interface IDamageable
{
    void Damage(int value, IKillable? killer);
}
