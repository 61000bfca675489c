using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Leyuan.Engine;

/// <summary>A box of <see cref="Size"/> metres around <see cref="Collider.Center"/>.</summary>
public sealed class BoxCollider : Collider
{
    public Vector3 Size = Vector3.One;

    internal override RigidBodyShape CreateShape(Vector3 scale)
    {
        var s = Vector3.Abs(Size * scale);
        return new BoxShape(MathF.Max(s.X, 1e-3f), MathF.Max(s.Y, 1e-3f), MathF.Max(s.Z, 1e-3f));
    }

    public void SetSize(Vector3 size) { Size = size; Rebuild(); }
}
