/*
 * Queues collision starts and later reports each one to the components on both sides.
 * OnBeginCollide, hooked to a body's event in AddBody, copies what it needs out of the arbiter
 * into a PendingCollision. DeliverCollisions then resolves the two bodies to colliders, sends the
 * shared Collision object to each side in turn and empties the queue. Because colliders are looked
 * up only at delivery, a pair whose collider has left the world by then is dropped.
 */
using System.Numerics;
using Jitter2.Dynamics;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Leyuan.Engine;

/// <summary>Collision-begin calls: contacts the simulation reports during a step are kept, one per pair, and sent to both sides after it.</summary>
public sealed partial class PhysicsWorld
{
    // Sized up front for a busy step (a pit of balls starting to touch), so the list does not grow mid-game.
    private readonly List<PendingCollision> _pendingCollisions = new(256);
    private readonly Collision _collision = new();

    private struct PendingCollision
    {
        public JBody A, B;
        public Vector3 RelativeVelocity, Point, Normal;
    }

    private void OnBeginCollide(Arbiter a)
    {
        var p = new PendingCollision { A = a.Body1, B = a.Body2, RelativeVelocity = (a.Body1.Velocity - a.Body2.Velocity).ToV() };
        ref var cd = ref a.Handle.Data;
        // Without a first contact the point is halfway between the two bodies and the normal stays
        // zero.
        if ((cd.UsageMask & ContactData.MaskContact0) != 0)
        {
            p.Point = (cd.Contact0.RelativePosition1 + a.Body1.Position).ToV();
            p.Normal = cd.Contact0.Normal.ToV();
        }
        else p.Point = ((a.Body1.Position + a.Body2.Position) * 0.5f).ToV();
        // Our normal points from B towards A.
        var ab = (a.Body1.Position - a.Body2.Position).ToV();
        if (Vector3.Dot(p.Normal, ab) < 0) p.Normal = -p.Normal;
        // Both bodies of a pair may raise the event, in either order, so the swapped pair counts
        // as a duplicate too; the first report wins.
        foreach (var q in _pendingCollisions) if ((q.A == p.A && q.B == p.B) || (q.A == p.B && q.B == p.A)) return;
        _pendingCollisions.Add(p);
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
            // The other side sees the same impact mirrored, so normal and relative velocity change
            // sign while the point stays.
            c.Collider = ca; c.Point = p.Point; c.Normal = -p.Normal; c.RelativeVelocity = -p.RelativeVelocity;
            SendCollision(cb.BodyObject, c);
        }
        _pendingCollisions.Clear();
    }

    /// <summary>
    /// The tag is a Collider on a static body and a RigidBody on a moving one; a body with several
    /// colliders is represented by its first.
    /// </summary>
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
            // An ordinary exception is reported against its component and the loop goes on to the
            // next; a ComponentException ends the delivery.
            try { comp.InvokeCollisionBegin(collision); }
            catch (ComponentException) { throw; }
            catch (Exception ex) { _runtime.ReportError(comp, "collision begin", ex); }
        }
    }
}
