using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Leyuan.Engine;

/// <summary>An upright capsule: <see cref="Height"/> metres end to end, <see cref="Radius"/> metres round.</summary>
public sealed class CapsuleCollider : Collider
{
    public float Radius = 0.5f;
    public float Height = 2f;

    internal override RigidBodyShape CreateShape(Vector3 scale)
    {
        float r = MathF.Max(Radius * MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Z)), 1e-3f);
        float h = Height * MathF.Abs(scale.Y);
        return new CapsuleShape(r, MathF.Max(h - 2 * r, 0f));
    }
}
