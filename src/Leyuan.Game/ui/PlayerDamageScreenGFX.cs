using Leyuan.Engine;
using Leyuan.Game.App;
using Leyuan.Game.Player;

namespace Leyuan.Game.Ui;

/// <summary>Flashes the damage overlay each time the player takes damage.</summary>
public sealed class PlayerDamageScreenGFX : Component
{
    public const string DamageState = "DamageAnimation";

    private Animator? _animator;

    public int Flashes { get; private set; }

    protected override void OnStart()
    {
        _animator = GetComponent<Animator>();
        Runtime.FindWithTag(Tags.Player)?.GetComponent<HealthManager>()?.OnDamage.AddListener(Flash);
    }

    /// <summary>With reduce flashing: seconds between two flashes at least, and how strong a flash shows.</summary>
    public const float CalmInterval = 1f, CalmAlpha = 0.5f;

    private double _lastFlash = double.NegativeInfinity;
    private UIGroup? _group;

    private void Flash()
    {
        // Reduce flashing (a setting): a weaker flash, at most once a second, so quick hits never strobe.
        bool calm = Runtime.Settings.IsOn(PlayerSettings.ReduceFlashing);
        double now = Time.RealSeconds;
        if (calm && now - _lastFlash < CalmInterval) return;
        _lastFlash = now;
        _group ??= GetComponent<UIGroup>() ?? Object.AddComponent<UIGroup>();
        _group.Alpha = calm ? CalmAlpha : 1f;
        Flashes++;
        _animator?.Play(DamageState);
    }
}
