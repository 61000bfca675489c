using Jitter2.Collision;

namespace Leyuan.Engine;

/// <summary>Trigger volumes: which movers overlap each trigger after a step, and the enter and leave calls that follow.</summary>
public sealed partial class PhysicsWorld
{
    // In the order they joined; leaving is O(1) (see SlotList), so balls and bots can come and go cheaply.
    private readonly SlotList<Collider> _triggers = new();
    private readonly SlotList<Collider> _movers = new();
    private HashSet<(Collider trigger, Collider other)> _inside = new();
    private HashSet<(Collider trigger, Collider other)> _insideNext = new();
    // Sized up front for a busy step (a pit of balls starting to touch), so the list does not grow mid-game.
    private readonly List<(Collider trigger, Collider other, bool enter)> _triggerEvents = new(64);

    private void DropPairsOf(Collider c)
    {
        _insideNext.Clear();
        foreach (var p in _inside) if (p.trigger != c && p.other != c) _insideNext.Add(p);
        (_inside, _insideNext) = (_insideNext, _inside);
        _insideNext.Clear();
    }

    private void UpdateTriggers()
    {
        _insideNext.Clear();
        for (int i = 0; i < _triggers.Count; i++)
        {
            if (_triggers[i] is not { } trig) continue;
            var ts = trig.Shape;
            if (ts == null) continue;
            var tb = ts.WorldBoundingBox;
            for (int j = 0; j < _movers.Count; j++)
            {
                if (_movers[j] is not { } m) continue;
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
