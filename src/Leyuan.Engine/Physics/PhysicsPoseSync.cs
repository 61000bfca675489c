using Jitter2.LinearMath;

namespace Leyuan.Engine;

/// <summary>Poses between the scene and the simulation: moved static pieces and scene-driven bodies go in before a step, simulated bodies come out after it.</summary>
public sealed partial class PhysicsWorld
{
    private readonly List<Collider> _moved = new();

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
        var pos = (c is MeshCollider ? t.Position : t.TransformPoint(c.Center)).ToJ();
        // A ball that only turns in place (a spinning egg) keeps its shape and bounds: nothing to tell the simulation.
        if (c is SphereCollider && jb.Position.X == pos.X && jb.Position.Y == pos.Y && jb.Position.Z == pos.Z) return;
        SetPose(jb, pos, t.Rotation.ToJ());
    }

    /// <summary>
    /// Places a body. Each of the library's pose setters updates the body's bounds in the broad phase, the larger part of
    /// moving a piece; a walking bot or a spinning egg changes only one of the two most steps, and setting the other to the
    /// value it holds would only redo the same bounds; a bot that walks and turns is filed once, not twice. A static piece put back where it stands is left alone; otherwise at
    /// least one setter always runs, so the library's handling of a moved body (its contacts, its waking) stays as it was.
    /// </summary>
    private static void SetPose(Jitter2.Dynamics.RigidBody jb, JVector position, JQuaternion orientation)
    {
        var p = jb.Position;
        var q = jb.Orientation;
        bool turns = q.X != orientation.X || q.Y != orientation.Y || q.Z != orientation.Z || q.W != orientation.W;
        bool moves = p.X != position.X || p.Y != position.Y || p.Z != position.Z;
        if (!turns && !moves && jb.MotionType == Jitter2.Dynamics.MotionType.Static) return; // set again to where it stands (the standing player's capsule, every frame)
        if (!turns) jb.Position = position;
        else if (!moves) jb.Orientation = orientation;
        else
        {
            // Both: the turn goes in unfiled and the position's setter files the body once with both.
            jb.Data.Orientation = orientation;
            jb.Position = position;
        }
    }

    /// <summary>Static pieces whose transform moved take their new pose; from then on they count as movers for triggers.</summary>
    private void SyncMovedStatics()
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
    }

    /// <summary>Bodies whose transform the game moved: kinematic ones get the velocity that reaches it, dynamic ones jump there.</summary>
    private void WriteBodies(float dt)
    {
        for (int i = 0; i < _bodies.Count; i++)
        {
            if (_bodies[i] is not { } b) continue;
            var jb = b.Jitter!;
            var t = b.Transform;
            if (t.Version == b.WrittenVersion) continue;
            var target = t.Position.ToJ();
            if (b.IsKinematic)
                jb.Velocity = (target - jb.Position) * (1f / dt);
            else
            {
                SetPose(jb, target, t.Rotation.ToJ());
                jb.SetActivationState(true);
            }
            if (b.IsKinematic) jb.Orientation = t.Rotation.ToJ();
            b.WrittenVersion = t.Version;
        }
    }

    /// <summary>The simulated poses back into the transforms (whose listeners may add or remove bodies).</summary>
    private void ReadBodies()
    {
        _bodies.BeginWalk();
        try
        {
            for (int i = 0; i < _bodies.Count; i++)
            {
                if (_bodies[i] is not { } b || b.Jitter is not { } jb) continue;
                if (b.IsKinematic) { jb.Velocity = default; b.Transform.Position = jb.Position.ToV(); b.WrittenVersion = b.Transform.Version; continue; }
                if (!jb.IsActive) continue;
                b.Transform.Position = jb.Position.ToV();
                b.Transform.Rotation = jb.Orientation.ToQ();
                b.WrittenVersion = b.Transform.Version;
            }
        }
        finally { _bodies.EndWalk(); }
    }
}
