using Leyuan.Engine;

namespace Leyuan.Game.Player;

/// <summary>Turns a fall reported by the ground sensor into damage when it is high enough.</summary>
public sealed class DamageManager : Component
{
    private PlayerController _playerController = null!;
    public HealthManager healthManager = null!;
    /// <summary>Damage of a heavy fall, 0 to 100.</summary>
    public int fallDamage = 25;
    /// <summary>Metres; a fall at least this high damages.</summary>
    public int fallDamageHeightThreshold = 3;

    protected override void OnCreate()
    {
        _playerController = GetComponent<PlayerController>()
            ?? throw new InvalidOperationException($"{Object.Path}: DamageManager needs the PlayerController on the same object");
        healthManager = GetComponent<HealthManager>()
            ?? throw new InvalidOperationException($"{Object.Path}: DamageManager needs a HealthManager on the same object");
    }

    protected override void OnStart() => _playerController.collisions.onFall.AddListener(FallDamagePlayer);

    /// <summary>A fall of <paramref name="height"/> metres.</summary>
    public void FallDamagePlayer(float height)
    {
        if (height >= fallDamageHeightThreshold) healthManager.Damage(fallDamage);
    }
}
