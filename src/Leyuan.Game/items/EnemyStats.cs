/*
 * Keeps a wandering enemy's health bar in step with the HealthManager on the same object and
 * passes its death event on to the EnemyController, which also asks for a bar refresh after
 * respawning.
 */
using Leyuan.Engine;
using Leyuan.Game.Player;
using Leyuan.Game.Ui;

namespace Leyuan.Game.Items;

/// <summary>The wandering enemy's health bar and its death hook, beside its <see cref="HealthManager"/>.</summary>
public sealed class EnemyStats : Component
{
    public WorldBar? healthBar;
    private EnemyController? _controller;
    private HealthManager? _healthManager;

    protected override void OnStart()
    {
        _healthManager = GetComponent<HealthManager>()
            ?? throw new InvalidOperationException($"{Object.Path}: EnemyStats needs a HealthManager on the same object");
        _healthManager.OnDamage.AddListener(UpdateEnemyHealthUI);
        _healthManager.OnDeath.AddListener(Kill);
        _controller = GetComponent<EnemyController>();
        UpdateEnemyHealthUI();
    }

    public void UpdateEnemyHealthUI()
    {
        if (healthBar == null || _healthManager == null) return;
        int max = _healthManager.maxHealth;
        // The cast avoids integer division: 30 of 120 gives 0.25, not 0. A maximum of zero or less
        // gives 0.
        healthBar.Value = max > 0 ? (float)_healthManager.Health / max : 0f;
    }

    public void Kill()
    {
        if (_controller == null) return;
        _controller.dead = true;
        _controller.KillEnemy();
    }
}
