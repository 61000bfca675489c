/*
 * Brings colliders and rigid bodies into the simulation and takes them out again. Register
 * attaches a collider to the nearest parent body that is already in the world, or else gives it a
 * static body of its own; meshes take the static route even under a rigid body. AddBody and
 * RemoveBody move colliders between those two states by unregistering and registering them again.
 * _owner, the trigger and mover lists and ColliderCount must change together with Registered,
 * which makes repeated calls harmless.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Leyuan.Engine;

/// <summary>Colliders and rigid bodies joining and leaving the world: shapes, static bodies, the settings of a body.</summary>
public sealed partial class PhysicsWorld
{
    /// <summary>
    /// Keyed by shape identity. A mesh has one entry per triangle, other colliders have one, and
    /// Unregister must remove them all.
    /// </summary>
    private readonly Dictionary<RigidBodyShape, Collider> _owner = new(ReferenceEqualityComparer.Instance);
    private readonly SlotList<RigidBody> _bodies = new();
    /// <summary>
    /// Shared by AddBody and RemoveBody. Both call Register and Unregister while walking it, so
    /// those two must not touch it.
    /// </summary>
    private readonly List<Collider> _scratchColliders = new();
    // Static bodies of colliders switched off, left in the world without shapes for the next static collider.
    private readonly Stack<JBody> _spareStatics = new();

    internal void Register(Collider c)
    {
        if (c.Registered || c.IsDestroyed) return;
        var body = c.Object.GetComponentInParent<RigidBody>();
        // A body that has not joined yet cannot take shapes; the collider becomes static for now
        // and AddBody moves it over later.
        if (body != null && body.Jitter == null) body = null;
        var t = c.Transform;
        var scale = t.LossyScale;
        if (c is MeshCollider mesh)
        {
            // Runs before a static body is taken, so an exception over bad indices leaves no body,
            // handler or owner entry behind.
            var tris = mesh.CreateTriangles(scale);
            var jb = NewStaticBody(c);
            jb.AddShapes(tris, MassInertiaUpdateMode.Preserve);
            foreach (var s in tris) _owner[s] = c;
            mesh.ExtraShapes = tris;
            SetStaticPose(c);
        }
        else
        {
            var shape = c.GetShape(scale);
            if (body != null)
            {
                var bodyRot = body.Transform.Rotation;
                var inv = Quaternion.Inverse(bodyRot);
                // The collider's centre in the body's own axes. For an unrotated body at (10, 0,
                // 0) and a centre at (10, 2, 0) this is (0, 2, 0).
                var offset = Vector3.Transform(t.TransformPoint(c.Center) - body.Transform.Position, inv);
                var relRot = inv * t.Rotation;
                RigidBodyShape placed = shape;
                // Skips the placed wrapper when the shape sits on the body's origin, within 0.01
                // mm and about half a degree. Abs is needed because a quaternion and its negative
                // are the same rotation.
                if (offset.LengthSquared() > 1e-10f || MathF.Abs(relRot.W) < 0.99999f)
                    placed = c.PlaceShape(shape, offset, relRot);
                body.Jitter!.AddShape(placed, MassInertiaUpdateMode.Preserve);
                body.Colliders.Add(c);
                c.Body = body;
                c.Shape = placed;
                c.IsMover = true;
                _owner[placed] = c;
                // Preserve left mass and inertia as they were, so they are worked out here with
                // the new shape included.
                ApplySettings(body);
            }
            else
            {
                var jb = NewStaticBody(c);
                jb.AddShape(shape, MassInertiaUpdateMode.Preserve);
                c.Shape = shape;
                _owner[shape] = c;
                SetStaticPose(c);
            }
        }
        c.Registered = true;
        ColliderCount++;
        // A trigger goes only into the trigger list, even on a moving body. Unregister does not
        // reset IsMover, so a static piece that has moved once rejoins as a mover.
        if (c.IsTrigger) _triggers.Add(c);
        else if (c.IsMover) _movers.Add(c);
    }

    private JBody NewStaticBody(Collider c)
    {
        // A spare comes back without shape or tag but with its old pose, so the caller must follow
        // up with SetStaticPose.
        if (!_spareStatics.TryPop(out var jb))
        {
            jb = _world.CreateRigidBody();
            jb.MotionType = MotionType.Static;
        }
        jb.Tag = c;
        c.OwnBody = jb;
        // The handler is kept on the collider because Unregister must remove the same delegate
        // that was added here.
        c.MovedHandler ??= MovedHandlerFor(c);
        c.Transform.AddMovedHandler(c.MovedHandler);
        return jb;
    }

    // Its own method: a lambda in NewStaticBody would make its captured state on every call, used or not.
    private Action MovedHandlerFor(Collider c) => () => OnStaticMoved(c);

    internal void Unregister(Collider c)
    {
        if (!c.Registered) return;
        c.Registered = false;
        ColliderCount--;
        if (c.OwnBody != null)
        {
            if (c.MovedHandler != null) c.Transform.RemoveMovedHandler(c.MovedHandler);
            if (c is MeshCollider m && m.ExtraShapes != null) { foreach (var s in m.ExtraShapes) _owner.Remove(s); m.ExtraShapes = null; }
            if (c.Shape != null) _owner.Remove(c.Shape);
            // Only a body with a single shape is emptied and kept for reuse; a mesh's body leaves
            // the world together with its triangles.
            if (c is not MeshCollider && c.Shape != null)
            {
                c.OwnBody.RemoveShape(c.Shape, MassInertiaUpdateMode.Preserve);
                c.OwnBody.Tag = null;
                _spareStatics.Push(c.OwnBody);
            }
            else _world.Remove(c.OwnBody);
            c.OwnBody = null;
        }
        else if (c.Body != null && c.Shape != null)
        {
            _owner.Remove(c.Shape);
            if (c.Body.Jitter != null && HasShape(c.Body.Jitter, c.Shape)) c.Body.Jitter.RemoveShape(c.Shape, MassInertiaUpdateMode.Preserve);
            c.Body.Colliders.Remove(c);
            c.Body = null;
        }
        c.Shape = null;
        c.QueuedMove = false;
        _triggers.Remove(c);
        _movers.Remove(c);
        // The collider's overlaps are forgotten without leave calls. If it registers again while
        // still overlapping, that counts as a new enter.
        if (_inside.Count > 0) DropPairsOf(c);
    }

    // A loop of our own: the shape list has no Contains, and the general one allocates an enumerator.
    private static bool HasShape(JBody jb, RigidBodyShape shape)
    {
        var shapes = jb.Shapes;
        for (int i = 0; i < shapes.Count; i++) if (ReferenceEquals(shapes[i], shape)) return true;
        return false;
    }

    internal void AddBody(RigidBody b)
    {
        if (b.Jitter != null) return;
        var jb = _world.CreateRigidBody();
        jb.Tag = b;
        b.Jitter = jb;
        jb.Position = b.Transform.Position.ToJ();
        jb.Orientation = b.Transform.Rotation.ToJ();
        // Marks the current pose as already written, so WriteBodies does not take it for a move
        // made by the game.
        b.WrittenVersion = b.Transform.Version;
        b.BeginHandler ??= a => OnBeginCollide(a);
        jb.BeginCollide += b.BeginHandler;
        _bodies.Add(b);
        // Colliders that registered before the body (as static pieces) now join it.
        _scratchColliders.Clear();
        b.Object.GetComponentsInChildren(_scratchColliders);
        foreach (var c in _scratchColliders)
        {
            // A collider below a nested rigid body belongs to that body and is left alone. For the
            // others, Register finds this body because b.Jitter was set above.
            if (!c.Registered || c.GetComponentInParent<RigidBody>() != b) continue;
            Unregister(c);
            Register(c);
        }
        _scratchColliders.Clear();
        ApplySettings(b);
    }

    internal void RemoveBody(RigidBody b)
    {
        if (b.Jitter == null) return;
        _scratchColliders.Clear();
        // Works on a copy, since Unregister removes each collider from b.Colliders; the copy is
        // also needed afterwards to register them again.
        _scratchColliders.AddRange(b.Colliders);
        foreach (var c in _scratchColliders) Unregister(c);
        if (b.BeginHandler != null) b.Jitter.BeginCollide -= b.BeginHandler;
        _world.Remove(b.Jitter);
        // Must be null before the colliders register again, or Register would attach them to the
        // body that is leaving.
        b.Jitter = null;
        _bodies.Remove(b);
        // Its colliders stay in the world as static pieces while the body is off.
        foreach (var c in _scratchColliders) if (c.IsActiveAndEnabled) Register(c);
        _scratchColliders.Clear();
    }

    /// <summary>
    /// Copies the component's settings to the simulated body and does nothing while it is out of
    /// the world. Call it again after a change of shapes, because mass and inertia depend on them.
    /// </summary>
    internal void ApplySettings(RigidBody b)
    {
        var jb = b.Jitter;
        if (jb == null) return;
        jb.MotionType = b.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        // The order matters: inertia comes from the shapes first, then is scaled to the wanted
        // mass, and the frozen case below overrides both. The floor of 1e-4 keeps a mass of zero
        // or less valid.
        if (!b.IsKinematic && jb.Shapes.Count > 0) jb.SetMassInertia();
        if (!b.IsKinematic) jb.SetMassInertia(MathF.Max(b.Mass, 1e-4f));
        // The final argument marks the values as inverses: a 4 kg body passes 0.25, and a zero
        // inverse inertia means no torque can turn it.
        if (b.FreezeRotation && !b.IsKinematic) { JSymmetricMatrix none = default; jb.SetMassInertia(none, 1f / MathF.Max(b.Mass, 1e-4f), true); }
        jb.AffectedByGravity = b.UseGravity && !b.IsKinematic;
        jb.Friction = b.Friction;
        jb.Restitution = b.Restitution;
        // Turns drag per second into a share per step, limited to 0..1: drag 0.5 with a step of
        // 0.02 s gives 0.01.
        jb.Damping = (Math.Clamp(b.Drag * GameTime.PhysicsStep, 0f, 1f), Math.Clamp(b.AngularDrag * GameTime.PhysicsStep, 0f, 1f));
        // Wakes a sleeping body so that changed settings, such as gravity switched on, take
        // effect.
        jb.SetActivationState(true);
    }
}
