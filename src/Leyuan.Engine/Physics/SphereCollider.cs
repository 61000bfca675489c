using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Leyuan.Engine;

/// <summary>A sphere of <see cref="Radius"/> metres around <see cref="Collider.Center"/>.</summary>
public sealed class SphereCollider : Collider
{
    public float Radius = 0.5f;

    internal override RigidBodyShape CreateShape(Vector3 scale) => new SphereShape(MathF.Max(Radius * MaxAbs(scale), 1e-3f));

    public void SetRadius(float radius) { Radius = radius; Rebuild(); }
}
