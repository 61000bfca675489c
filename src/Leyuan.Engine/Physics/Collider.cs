using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Leyuan.Engine;

/// <summary>Base of every collider: a solid shape or, with <see cref="IsTrigger"/>, a trigger volume.</summary>
public abstract class Collider : Component
{
    /// <summary>Reports overlaps instead of blocking.</summary>
    public bool IsTrigger;
    /// <summary>Offset of the shape from the object's origin, in the object's local space (metres).</summary>
    public Vector3 Center;

    internal RigidBodyShape? Shape;
    internal Jitter2.Dynamics.RigidBody? OwnBody;   // a static collider's own static body
    internal RigidBody? Body;                       // the rigid body it belongs to, if any
    internal bool Registered;
    internal bool QueuedMove;
    /// <summary>Moved at least once after registering, or carried by a body: it can enter trigger volumes.</summary>
    internal bool IsMover;
    internal Action? MovedHandler;
    // The last shape built and where it was placed in its body, kept while the collider is off, so switching it
    // off and on, solid and trigger, or from static to a body's piece makes nothing new.
    private RigidBodyShape? _built;
    private Vector3 _builtScale;
    private Vector4 _builtSize;
    internal TransformedShape? Placed;
    internal Vector3 PlacedOffset;
    internal Quaternion PlacedRotation;

    /// <summary>The rigid body this collider belongs to (on its object or a parent), or null for static geometry.</summary>
    public RigidBody? AttachedRigidBody => Body;

    /// <summary>The object whose rigid body carries this collider, else the collider's own object.</summary>
    public SceneObject BodyObject => Body?.Object ?? Object;

    protected override void OnEnabled() => Runtime.Physics.Register(this);
    protected override void OnDisabled() => Runtime.Physics.Unregister(this);

    /// <summary>Builds the shape in the collider's own space with world scale applied (centre excluded).</summary>
    internal abstract RigidBodyShape CreateShape(Vector3 scale);

    /// <summary>The numbers <see cref="CreateShape"/> builds from (sizes, radii), to tell whether a kept shape still fits.</summary>
    internal abstract Vector4 ShapeSize { get; }

    /// <summary>The kept shape if it was built for the same scale and size, else a new one (kept in its place).</summary>
    internal RigidBodyShape GetShape(Vector3 scale)
    {
        var size = ShapeSize;
        if (_built != null && _builtScale == scale && _builtSize == size) return _built;
        _built = CreateShape(scale);
        _builtScale = scale;
        _builtSize = size;
        Placed = null;
        return _built;
    }

    /// <summary>Switches between solid and trigger volume at run time (scene data sets <see cref="IsTrigger"/> directly).</summary>
    public void SetTrigger(bool trigger)
    {
        if (IsTrigger == trigger) return;
        IsTrigger = trigger;
        Rebuild();
    }

    /// <summary><see cref="GetShape"/>'s shape placed at <paramref name="offset"/>, turned by <paramref name="rotation"/>, in its body's space (the kept placement if it is the same).</summary>
    internal RigidBodyShape PlaceShape(RigidBodyShape shape, Vector3 offset, Quaternion rotation)
    {
        // Within rounding: a figure put back in its pose after a fall works out its pieces' places anew.
        if (Placed != null && ReferenceEquals(Placed.OriginalShape, shape)
            && Vector3.DistanceSquared(PlacedOffset, offset) < 1e-10f && MathF.Abs(Quaternion.Dot(PlacedRotation, rotation)) > 0.9999999f)
            return Placed;
        var m = JMatrix.CreateFromQuaternion(rotation.ToJ());
        var off = offset.ToJ();
        Placed = new TransformedShape(shape, off, m);
        PlacedOffset = offset;
        PlacedRotation = rotation;
        return Placed;
    }

    /// <summary>Rebuilds the shape after a size change made while registered.</summary>
    protected void Rebuild()
    {
        if (!Registered) return;
        var w = Runtime.Physics;
        w.Unregister(this);
        w.Register(this);
    }

    /// <summary>
    /// World-space bounds of the shape for the walkable-surface bake; false if it takes no part in it
    /// (a character's own capsule).
    /// </summary>
    internal virtual bool NavBounds(out Vector3 min, out Vector3 max)
    {
        min = max = Transform.Position;
        return false;
    }

    /// <summary>
    /// Writes the solid the shape makes on the vertical line through world (<paramref name="x"/>,
    /// <paramref name="z"/>) into <paramref name="sink"/>, nothing where the line misses it.
    /// </summary>
    internal virtual void NavSpans(float x, float z, NavSpanGrid sink) { }

    /// <summary>Writes the shape's spans for every bake grid column its bounds cover (a shape may do it faster itself).</summary>
    internal virtual void NavRasterize(NavSpanGrid sink)
    {
        if (!NavBounds(out var lo, out var hi)) return;
        sink.ColumnRange(lo, hi, out int x0, out int x1, out int z0, out int z1);
        for (int z = z0; z <= z1; z++)
        for (int x = x0; x <= x1; x++)
        {
            sink.BeginColumn(x, z);
            NavSpans(sink.CellX(x), sink.CellZ(z), sink);
        }
    }

    /// <summary>Spans of an upright round shape of radius <paramref name="r"/> stretched <paramref name="halfSegment"/> up and down (a sphere, a capsule).</summary>
    private protected static void RoundSpan(Vector3 centre, float r, float halfSegment, float x, float z, NavSpanGrid sink)
    {
        float dx = x - centre.X, dz = z - centre.Z;
        float q = r * r - dx * dx - dz * dz;
        if (q < 0) return;
        float hy = MathF.Sqrt(q);
        sink.Add(centre.Y - halfSegment - hy, centre.Y + halfSegment + hy, r > 0 && hy / r >= sink.CosMaxSlope);
    }

    internal static float MaxAbs(Vector3 s) => MathF.Max(MathF.Abs(s.X), MathF.Max(MathF.Abs(s.Y), MathF.Abs(s.Z)));
}
