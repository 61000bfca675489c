/*
 * Supplies a sphere to physics and navigation, both sized by Radius times one scale factor from
 * MaxAbs, so it stays round under uneven scale.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Leyuan.Engine;

/// <summary>A sphere of <see cref="Radius"/> metres around <see cref="Collider.Center"/>.</summary>
public sealed class SphereCollider : Collider
{
    public float Radius = 0.5f;

    /// <summary>
    /// A zero radius still yields a 1 mm sphere.
    /// </summary>
    internal override RigidBodyShape CreateShape(Vector3 scale) => new SphereShape(MathF.Max(Radius * MaxAbs(scale), 1e-3f));

    internal override bool NavBounds(out Vector3 min, out Vector3 max)
    {
        var r = new Vector3(WorldRadius);
        var c = Transform.TransformPoint(Center);
        min = c - r; max = c + r;
        return true;
    }

    internal override void NavSpans(float x, float z, NavSpanGrid sink) => RoundSpan(Transform.TransformPoint(Center), WorldRadius, 0, x, z, sink);

    private float WorldRadius => Radius * MaxAbs(Transform.LossyScale);

    internal override Vector4 ShapeSize => new(Radius, 0, 0, 0);

    /// <summary>
    /// CreateShape reads Radius only when it runs, so a change at run time needs the Rebuild call.
    /// </summary>
    public void SetRadius(float radius) { Radius = radius; Rebuild(); }
}
