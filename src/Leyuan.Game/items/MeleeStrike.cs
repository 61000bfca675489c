using System.Numerics;
using Leyuan.Engine;
using Leyuan.Game.Player;

namespace Leyuan.Game.Items;

/// <summary>
/// The knife's hit, usable by any holder: every damageable object with a collider in a sphere takes the damage
/// through <see cref="IDamageable.Damage"/>, once per collider found.
/// </summary>
public static class MeleeStrike
{
    /// <summary>Metres: the sphere's centre lies this far ahead of the blade, and this is its radius.</summary>
    public const float Reach = 1f;

    /// <summary>Damages what lies in the sphere of radius <see cref="Reach"/> centred <see cref="Reach"/> ahead of <paramref name="blade"/>; returns the hits.</summary>
    public static int HitAhead(Runtime runtime, Transform blade, int damage, IKillable? killer, List<Collider> scratch) =>
        HitAround(runtime, blade.Position + blade.Forward * Reach, Reach, damage, killer, scratch);

    public static int HitAround(Runtime runtime, Vector3 centre, float radius, int damage, IKillable? killer, List<Collider> scratch)
    {
        scratch.Clear();
        runtime.Physics.OverlapSphere(centre, radius, Layers.Everything, scratch);
        int hits = 0;
        for (int i = 0; i < scratch.Count; i++)
        {
            var c = scratch[i];
            var target = c.Object.GetComponent<IDamageable>() ?? c.BodyObject.GetComponent<IDamageable>();
            if (target == null) continue;
            target.Damage(damage, killer);
            hits++;
        }
        scratch.Clear();
        return hits;
    }
}
