using Leyuan.Engine;

namespace Leyuan.Game.Tests;

/// <summary>A damageable object that adds up the damage it takes.</summary>
public sealed class DamageProbe : Component, IDamageable
{
    public int taken;

    public void Damage(int value, IKillable? killer) => taken += value;
}
