using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Leyuan.Engine;

/// <summary>
/// The runtime's physical world: colliders and rigid bodies register here, each physics step simulates the
/// bodies, then sends collision-begin and trigger enter/leave calls; game code asks ray, sphere and overlap queries.
/// </summary>
public sealed partial class PhysicsWorld : IEngineSystem
{
    private readonly Runtime _runtime;
    private readonly World _world;
    private readonly Dictionary<RigidBodyShape, Collider> _owner = new(ReferenceEqualityComparer.Instance);
    private readonly List<Collider> _moved = new();
    private readonly List<RigidBody> _bodies = new();
    private readonly List<Collider> _triggers = new();
    private readonly List<Collider> _movers = new();
    private readonly List<Collider> _scratchColliders = new();
    private HashSet<(Collider trigger, Collider other)> _inside = new();
    private HashSet<(Collider trigger, Collider other)> _insideNext = new();
    // Sized up front for a busy step (a pit of balls starting to touch), so the lists do not grow mid-game.
    private readonly List<(Collider trigger, Collider other, bool enter)> _triggerEvents = new(64);
    private readonly List<PendingCollision> _pendingCollisions = new(256);
    private readonly Collision _collision = new();

    private struct PendingCollision
    {
        public JBody A, B;
        public Vector3 RelativeVelocity, Point, Normal;
    }

    public PhysicsWorld(Runtime runtime)
    {
        _runtime = runtime;
        _world = new World();
        _world.SubstepCount = SubstepCount;
        _world.Gravity = new JVector(0, -9.81f, 0);
        _world.BroadPhaseFilter = new TriggerFilter(this);
        _world.AllowDeactivation = true;
        _rayPre = RayPre;
        _sweepPre = SweepPre;
    }

    /// <summary>Simulation substeps per physics step (0.02 s / 2 = 0.01 s, the step the library works best at).</summary>
    public const int SubstepCount = 2;

    /// <summary>Metres per second squared.</summary>
    public Vector3 Gravity { get => _world.Gravity.ToV(); set => _world.Gravity = value.ToJ(); }

    public int ColliderCount { get; private set; }
    public int BodyCount => _bodies.Count;

    // ---- registration ------------------------------------------------------------------------

    internal void Register(Collider c)
    {
        if (c.Registered || c.IsDestroyed) return;
        var body = c.Object.GetComponentInParent<RigidBody>();
        if (body != null && body.Jitter == null) body = null;
        var t = c.Transform;
        var scale = t.LossyScale;
        if (c is MeshCollider mesh)
        {
            var tris = mesh.CreateTriangles(scale);
            var jb = NewStaticBody(c);
            jb.AddShapes(tris, MassInertiaUpdateMode.Preserve);
            foreach (var s in tris) _owner[s] = c;
            mesh.ExtraShapes = tris;
            SetStaticPose(c);
        }
        else
        {
            var shape = c.CreateShape(scale);
            if (body != null)
            {
                var bodyRot = body.Transform.Rotation;
                var inv = Quaternion.Inverse(bodyRot);
                var offset = Vector3.Transform(t.TransformPoint(c.Center) - body.Transform.Position, inv);
                var relRot = inv * t.Rotation;
                RigidBodyShape placed = shape;
                if (offset.LengthSquared() > 1e-10f || MathF.Abs(relRot.W) < 0.99999f)
                {
                    var m = JMatrix.CreateFromQuaternion(relRot.ToJ());
                    var off = offset.ToJ();
                    placed = new TransformedShape(shape, off, m);
                }
                body.Jitter!.AddShape(placed, MassInertiaUpdateMode.Preserve);
                body.Colliders.Add(c);
                c.Body = body;
                c.Shape = placed;
                c.IsMover = true;
                _owner[placed] = c;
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
        if (c.IsTrigger) _triggers.Add(c);
        else if (c.IsMover) _movers.Add(c);
    }

    private JBody NewStaticBody(Collider c)
    {
        var jb = _world.CreateRigidBody();
        jb.MotionType = MotionType.Static;
        jb.Tag = c;
        c.OwnBody = jb;
        var col = c;
        c.MovedHandler ??= () => OnStaticMoved(col);
        c.Transform.Moved += c.MovedHandler;
        return jb;
    }

    private void OnStaticMoved(Collider c)
    {
        if (c.QueuedMove || !c.Registered) return;
        c.QueuedMove = true;
        _moved.Add(c);
    }

    private static void SetStaticPose(Collider c)
    {
        var t = c.Transform;
        var jb = c.OwnBody!;
        var pos = c is MeshCollider ? t.Position : t.TransformPoint(c.Center);
        jb.Position = pos.ToJ();
        jb.Orientation = t.Rotation.ToJ();
    }

    internal void Unregister(Collider c)
    {
        if (!c.Registered) return;
        c.Registered = false;
        ColliderCount--;
        if (c.OwnBody != null)
        {
            if (c.MovedHandler != null) c.Transform.Moved -= c.MovedHandler;
            if (c is MeshCollider m && m.ExtraShapes != null) { foreach (var s in m.ExtraShapes) _owner.Remove(s); m.ExtraShapes = null; }
            if (c.Shape != null) _owner.Remove(c.Shape);
            _world.Remove(c.OwnBody);
            c.OwnBody = null;
        }
        else if (c.Body != null && c.Shape != null)
        {
            _owner.Remove(c.Shape);
            if (c.Body.Jitter != null && c.Body.Jitter.Shapes.Contains(c.Shape)) c.Body.Jitter.RemoveShape(c.Shape, MassInertiaUpdateMode.Preserve);
            c.Body.Colliders.Remove(c);
            c.Body = null;
        }
        c.Shape = null;
        c.QueuedMove = false;
        _triggers.Remove(c);
        _movers.Remove(c);
        if (_inside.Count > 0) DropPairsOf(c);
    }

    private void DropPairsOf(Collider c)
    {
        _insideNext.Clear();
        foreach (var p in _inside) if (p.trigger != c && p.other != c) _insideNext.Add(p);
        (_inside, _insideNext) = (_insideNext, _inside);
        _insideNext.Clear();
    }

    internal void AddBody(RigidBody b)
    {
        if (b.Jitter != null) return;
        var jb = _world.CreateRigidBody();
        jb.Tag = b;
        b.Jitter = jb;
        jb.Position = b.Transform.Position.ToJ();
        jb.Orientation = b.Transform.Rotation.ToJ();
        b.WrittenVersion = b.Transform.Version;
        b.BeginHandler ??= a => OnBeginCollide(a);
        jb.BeginCollide += b.BeginHandler;
        _bodies.Add(b);
        // Colliders that registered before the body (as static pieces) now join it.
        _scratchColliders.Clear();
        b.Object.GetComponentsInChildren(_scratchColliders);
        foreach (var c in _scratchColliders)
        {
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
        _scratchColliders.AddRange(b.Colliders);
        foreach (var c in _scratchColliders) Unregister(c);
        if (b.BeginHandler != null) b.Jitter.BeginCollide -= b.BeginHandler;
        _world.Remove(b.Jitter);
        b.Jitter = null;
        _bodies.Remove(b);
        // Its colliders stay in the world as static pieces while the body is off.
        foreach (var c in _scratchColliders) if (c.IsActiveAndEnabled) Register(c);
        _scratchColliders.Clear();
    }

    internal void ApplySettings(RigidBody b)
    {
        var jb = b.Jitter;
        if (jb == null) return;
        jb.MotionType = b.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        if (!b.IsKinematic && jb.Shapes.Count > 0) jb.SetMassInertia();
        if (!b.IsKinematic) jb.SetMassInertia(MathF.Max(b.Mass, 1e-4f));
        if (b.FreezeRotation && !b.IsKinematic) { JSymmetricMatrix none = default; jb.SetMassInertia(none, 1f / MathF.Max(b.Mass, 1e-4f), true); }
        jb.AffectedByGravity = b.UseGravity && !b.IsKinematic;
        jb.Friction = b.Friction;
        jb.Restitution = b.Restitution;
        jb.Damping = (Math.Clamp(b.Drag * GameTime.PhysicsStep, 0f, 1f), Math.Clamp(b.AngularDrag * GameTime.PhysicsStep, 0f, 1f));
        jb.SetActivationState(true);
    }

    private void OnBeginCollide(Arbiter a)
    {
        var p = new PendingCollision { A = a.Body1, B = a.Body2, RelativeVelocity = (a.Body1.Velocity - a.Body2.Velocity).ToV() };
        ref var cd = ref a.Handle.Data;
        if ((cd.UsageMask & ContactData.MaskContact0) != 0)
        {
            p.Point = (cd.Contact0.RelativePosition1 + a.Body1.Position).ToV();
            p.Normal = cd.Contact0.Normal.ToV();
        }
        else p.Point = ((a.Body1.Position + a.Body2.Position) * 0.5f).ToV();
        // Our normal points from B towards A.
        var ab = (a.Body1.Position - a.Body2.Position).ToV();
        if (Vector3.Dot(p.Normal, ab) < 0) p.Normal = -p.Normal;
        foreach (var q in _pendingCollisions) if ((q.A == p.A && q.B == p.B) || (q.A == p.B && q.B == p.A)) return;
        _pendingCollisions.Add(p);
    }

    // ---- the step ----------------------------------------------------------------------------

    void IEngineSystem.PhysicsStep(float dt) => Step(dt);

    /// <summary>Syncs moved transforms, simulates one step, writes the bodies back and sends the calls.</summary>
    public void Step(float dt)
    {
        for (int i = 0; i < _moved.Count; i++)
        {
            var c = _moved[i];
            c.QueuedMove = false;
            if (!c.Registered || c.OwnBody == null) continue;
            SetStaticPose(c);
            if (!c.IsMover && !c.IsTrigger) { c.IsMover = true; _movers.Add(c); }
        }
        _moved.Clear();

        for (int i = 0; i < _bodies.Count; i++)
        {
            var b = _bodies[i];
            var jb = b.Jitter!;
            var t = b.Transform;
            if (t.Version == b.WrittenVersion) continue;
            var target = t.Position.ToJ();
            if (b.IsKinematic)
                jb.Velocity = (target - jb.Position) * (1f / dt);
            else
            {
                jb.Position = target;
                jb.Orientation = t.Rotation.ToJ();
                jb.SetActivationState(true);
            }
            if (b.IsKinematic) jb.Orientation = t.Rotation.ToJ();
            b.WrittenVersion = t.Version;
        }

        _world.Step(dt, false);

        for (int i = 0; i < _bodies.Count; i++)
        {
            var b = _bodies[i];
            var jb = b.Jitter!;
            if (b.IsKinematic) { jb.Velocity = default; b.Transform.Position = jb.Position.ToV(); b.WrittenVersion = b.Transform.Version; continue; }
            if (!jb.IsActive) continue;
            b.Transform.Position = jb.Position.ToV();
            b.Transform.Rotation = jb.Orientation.ToQ();
            b.WrittenVersion = b.Transform.Version;
        }

        UpdateTriggers();
        DeliverCollisions();
        DeliverTriggerEvents();
    }

    private void UpdateTriggers()
    {
        _insideNext.Clear();
        for (int i = 0; i < _triggers.Count; i++)
        {
            var trig = _triggers[i];
            var ts = trig.Shape;
            if (ts == null) continue;
            var tb = ts.WorldBoundingBox;
            for (int j = 0; j < _movers.Count; j++)
            {
                var m = _movers[j];
                var ms = m.Shape;
                if (ms == null || m.Object == trig.Object) continue;
                var mb = ms.WorldBoundingBox;
                if (mb.Min.X > tb.Max.X || mb.Max.X < tb.Min.X || mb.Min.Y > tb.Max.Y || mb.Max.Y < tb.Min.Y || mb.Min.Z > tb.Max.Z || mb.Max.Z < tb.Min.Z) continue;
                var ra = ts.RigidBody; var rb = ms.RigidBody;
                var oa = ra.Orientation; var ob = rb.Orientation; var pa = ra.Position; var pb = rb.Position;
                if (!NarrowPhase.Overlap(ts, ms, oa, ob, pa, pb)) continue;
                _insideNext.Add((trig, m));
            }
        }
        foreach (var p in _insideNext) if (!_inside.Contains(p)) _triggerEvents.Add((p.trigger, p.other, true));
        foreach (var p in _inside) if (!_insideNext.Contains(p)) _triggerEvents.Add((p.trigger, p.other, false));
        (_inside, _insideNext) = (_insideNext, _inside);
        _insideNext.Clear();
    }

    private void DeliverTriggerEvents()
    {
        for (int i = 0; i < _triggerEvents.Count; i++)
        {
            var (trig, other, enter) = _triggerEvents[i];
            SendTrigger(trig.Object, other, enter);
            SendTrigger(other.Object, trig, enter);
            if (other.Body != null && other.Body.Object != other.Object) SendTrigger(other.Body.Object, trig, enter);
        }
        _triggerEvents.Clear();
    }

    private void SendTrigger(SceneObject target, Collider other, bool enter)
    {
        var list = target.Components;
        for (int k = 0; k < list.Count; k++)
        {
            var comp = list[k];
            if (!comp.IsLive) continue;
            try { if (enter) comp.InvokeTriggerEnter(other); else comp.InvokeTriggerExit(other); }
            catch (ComponentException) { throw; }
            catch (Exception ex) { _runtime.ReportError(comp, enter ? "trigger enter" : "trigger exit", ex); }
        }
    }

    private void DeliverCollisions()
    {
        for (int i = 0; i < _pendingCollisions.Count; i++)
        {
            var p = _pendingCollisions[i];
            var ca = ColliderOf(p.A);
            var cb = ColliderOf(p.B);
            if (ca == null || cb == null) continue;
            var c = _collision;
            c.Collider = cb; c.Point = p.Point; c.Normal = p.Normal; c.RelativeVelocity = p.RelativeVelocity;
            SendCollision(ca.BodyObject, c);
            c.Collider = ca; c.Point = p.Point; c.Normal = -p.Normal; c.RelativeVelocity = -p.RelativeVelocity;
            SendCollision(cb.BodyObject, c);
        }
        _pendingCollisions.Clear();
    }

    private static Collider? ColliderOf(JBody b) => b.Tag switch
    {
        Collider c => c.Registered ? c : null,
        RigidBody r => r.Colliders.Count > 0 ? r.Colliders[0] : null,
        _ => null,
    };

    private void SendCollision(SceneObject target, Collision collision)
    {
        var list = target.Components;
        for (int k = 0; k < list.Count; k++)
        {
            var comp = list[k];
            if (!comp.IsLive) continue;
            try { comp.InvokeCollisionBegin(collision); }
            catch (ComponentException) { throw; }
            catch (Exception ex) { _runtime.ReportError(comp, "collision begin", ex); }
        }
    }

    internal Collider? OwnerOf(IDynamicTreeProxy? proxy) =>
        proxy is RigidBodyShape s && _owner.TryGetValue(s, out var c) ? c : null;

    /// <summary>Keeps trigger volumes out of the contact solver: they only report overlaps.</summary>
    private sealed class TriggerFilter(PhysicsWorld world) : IBroadPhaseFilter
    {
        public bool Filter(IDynamicTreeProxy a, IDynamicTreeProxy b)
        {
            var ca = world.OwnerOf(a);
            var cb = world.OwnerOf(b);
            return !(ca is { IsTrigger: true } || cb is { IsTrigger: true });
        }
    }
}
