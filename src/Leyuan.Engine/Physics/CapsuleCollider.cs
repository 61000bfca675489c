/*
 * Sizes an upright capsule from its fields and the world scale, once as a physics shape and once
 * as vertical spans for the walkable-surface bake, which keeps it upright whatever the object's
 * rotation.
 */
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
        // The shape takes only the straight middle, so both caps come off: height 2 and radius 0.5
        // leave 1, and a height under two radii leaves a sphere.
        return new CapsuleShape(r, MathF.Max(h - 2 * r, 0f));
    }

    /// <summary>
    /// Unscaled, because GetShape compares the scale separately.
    /// </summary>
    internal override Vector4 ShapeSize => new(Radius, Height, 0, 0);

    internal override bool NavBounds(out Vector3 min, out Vector3 max)
    {
        WorldSize(out float r, out float halfSegment);
        var c = Transform.TransformPoint(Center);
        var ext = new Vector3(r, halfSegment + r, r);
        min = c - ext; max = c + ext;
        return true;
    }

    internal override void NavSpans(float x, float z, NavSpanGrid sink)
    {
        WorldSize(out float r, out float halfSegment);
        RoundSpan(Transform.TransformPoint(Center), r, halfSegment, x, z, sink);
    }

    /// <summary>Radius and half the straight middle, world metres.</summary>
    private void WorldSize(out float r, out float halfSegment)
    {
        var s = Transform.LossyScale;
        // The larger horizontal scale wins, keeping the cross-section round.
        r = Radius * MathF.Max(MathF.Abs(s.X), MathF.Abs(s.Z));
        halfSegment = MathF.Max(Height * MathF.Abs(s.Y) * 0.5f - r, 0);
    }
}
