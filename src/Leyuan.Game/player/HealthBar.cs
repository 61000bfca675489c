/*
 * Redraws the health display on the damage and restore events rather than every frame, so a value
 * assigned directly to Health, which raises neither, stays unseen until the next redraw.
 */
using Leyuan.Engine;
using Leyuan.Game.App;
using Leyuan.Game.Items;

namespace Leyuan.Game.Player;

/// <summary>Shows the player's health on the slider of its own HUD element and as a number.</summary>
public sealed class HealthBar : Component
{
    private HealthManager _healthManager = null!;
    private UISlider _healthBarSlider = null!;
    public UILabel? healthcoutner;

    protected override void OnCreate() =>
        _healthManager = Runtime.FindWithTag(Tags.Player)?.GetComponent<HealthManager>()
            ?? throw new InvalidOperationException($"{Object.Path}: HealthBar needs a HealthManager on the object tagged \"Player\"");

    protected override void OnStart()
    {
        _healthBarSlider = GetComponent<UISlider>()
            ?? throw new InvalidOperationException($"{Object.Path}: HealthBar needs a UISlider on the same object");
        _healthManager.OnDamage.AddListener(UpdatePlayerHealthUI);
        _healthManager.OnRestore.AddListener(UpdatePlayerHealthUI);
        // Creating the HealthManager fills its health without raising an event, so the first
        // picture must be drawn here.
        UpdatePlayerHealthUI();
    }

    public void UpdatePlayerHealthUI()
    {
        int health = _healthManager.Health, max = _healthManager.maxHealth;
        // The cast keeps the fraction: 75 of 100 gives 0.75, where integer division would give 0.
        // A maximum of zero or less shows an empty bar.
        _healthBarSlider.Value = max > 0 ? (float)health / max : 0f;
        if (healthcoutner != null) healthcoutner.Text = CountText.Of(health);
    }
}
