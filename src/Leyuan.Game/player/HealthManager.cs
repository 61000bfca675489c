using Leyuan.Engine;

namespace Leyuan.Game.Player;

/// <summary>A health counter with damage, death and restore events; the player has one, so does the wandering enemy.</summary>
public sealed class HealthManager : Component
{
    private int _health;
    public int maxHealth = 100;
    /// <summary>Raised once when a damage leaves health at 0.</summary>
    public SceneEvent OnDeath = new();
    /// <summary>Raised after every effective damage; listeners see the new value.</summary>
    public SceneEvent OnDamage = new();
    public SceneEvent OnRestore = new();

    protected override void OnCreate() => _health = Full;

    private int Full => maxHealth < 0 ? 0 : maxHealth;

    /// <summary>Current health; setting clamps to [0, maxHealth] and raises nothing.</summary>
    public int Health
    {
        get => _health;
        set => _health = Math.Clamp(value, 0, Full);
    }

    /// <summary>Takes <paramref name="amount"/> health (a negative amount heals); a dead owner takes no more.</summary>
    public void Damage(int amount)
    {
        if (_health <= 0) return;
        _health = (int)Math.Clamp((long)_health - amount, 0, Full);
        OnDamage.Invoke();
        if (_health <= 0) OnDeath.Invoke();
    }

    public void RestoreHealth()
    {
        _health = Full;
        OnRestore.Invoke();
    }
}
