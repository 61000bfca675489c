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

    private void Flash()
    {
        Flashes++;
        _animator?.Play(DamageState);
    }
}
