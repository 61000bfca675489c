/*
 * Answers spatial questions against the simulation's tree: rays, swept spheres and capsules,
 * sphere overlaps and the push that frees a capsule. A query first stores its mask, trigger flag
 * and ignored collider through SetQuery, because Accept reads them from fields, whether called by
 * the tree's filters or directly. The casts let the tree find the nearest hit and then fill a
 * RaycastHit. OverlapSphere and Depenetrate collect candidates by bounding box into a shared list
 * and test each shape exactly. With that shared state, one query must finish before another starts
 * on the same world.
 */
using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Leyuan.Engine;

public sealed partial class PhysicsWorld
{
    /// <summary>
    /// Takes a delegate held in a field, so a cast passes its filter without creating a new one;
    /// the filter's settings travel through the _q fields.
    /// </summary>
    private readonly DynamicTree.RayCastFilterPre _rayPre;
    private readonly DynamicTree.SweepCastFilterPre _sweepPre;
    /// <summary>
    /// Shared by OverlapSphere and Depenetrate, which clear it before use and again afterwards so
    /// that it holds no proxies between queries.
    /// </summary>
    private readonly List<IDynamicTreeProxy> _proxyScratch = new();
    private int _qMask;
    private bool _qTriggers;
    private Collider? _qIgnore;

    /// <summary>
    /// The one rule for what a query may see: the proxy has an owner, is not the ignored collider,
    /// is solid unless triggers are wanted, and lies on a layer in the mask.
    /// </summary>
    private bool Accept(Collider? c) =>
        c != null && c != _qIgnore && (!c.IsTrigger || _qTriggers) && Layers.Contains(_qMask, c.Object.Layer);

    private bool RayPre(IDynamicTreeProxy p) => Accept(OwnerOf(p));
    private bool SweepPre(IDynamicTreeProxy p) => Accept(OwnerOf(p));

    private void SetQuery(int mask, bool triggers, Collider? ignore) { _qMask = mask; _qTriggers = triggers; _qIgnore = ignore; }

    /// <summary>The nearest collider on a layer of <paramref name="layerMask"/> along a ray of at most <paramref name="maxDistance"/> metres.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, out RaycastHit hit, bool includeTriggers = false)
    {
        hit = default;
        float len = direction.Length();
        // A direction without length cannot be normalised. A ray also needs a positive distance,
        // and the negated test turns away NaN as well; the sweeps below accept a distance of zero.
        if (len < 1e-9f || !(maxDistance > 0)) return false;
        // With a unit direction, lambda is a distance in metres whatever length the caller passed:
        // for (0, 0, 5) and lambda 4, the point lies 4 m along Z, not 20.
        var dir = direction / len;
        SetQuery(layerMask, includeTriggers, null);
        bool found = _world.DynamicTree.RayCast(origin.ToJ(), dir.ToJ(), maxDistance, _rayPre, null, out var proxy, out var normal, out var lambda);
        _qIgnore = null;
        if (!found) return false;
        hit.Collider = OwnerOf(proxy)!;
        hit.Distance = lambda;
        hit.Point = origin + dir * lambda;
        var n = normal.ToV();
        // Falls back to facing the caster when the tree gives no usable normal, so a hit does not
        // carry a zero or NaN normal.
        hit.Normal = n.LengthSquared() > 1e-12f ? Vector3.Normalize(n) : -dir;
        return true;
    }

    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, int layerMask = Layers.Everything) =>
        Raycast(origin, direction, maxDistance, layerMask, out _);

    /// <summary>Sweeps a sphere of <paramref name="radius"/> metres from <paramref name="origin"/>; a start inside a collider hits at distance 0.</summary>
    public bool SphereCast(Vector3 origin, float radius, Vector3 direction, float maxDistance, int layerMask, out RaycastHit hit, bool includeTriggers = false)
    {
        hit = default;
        float len = direction.Length();
        if (len < 1e-9f || maxDistance < 0) return false;
        var dir = direction / len;
        SetQuery(layerMask, includeTriggers, null);
        var pos = origin.ToJ();
        var jd = dir.ToJ();
        bool found = _world.DynamicTree.SweepCastSphere(radius, pos, jd, maxDistance, _sweepPre, null,
            out var proxy, out _, out var pointB, out var normal, out var lambda);
        _qIgnore = null;
        if (!found) return false;
        FillSweepHit(ref hit, proxy, pointB, normal, lambda, dir, origin);
        return true;
    }

    /// <summary>Sweeps an upright capsule (centre, radius, full height) and reports the first blocking hit.</summary>
    public bool CapsuleCast(Vector3 center, float radius, float height, Vector3 direction, float maxDistance, int layerMask, out RaycastHit hit, Collider? ignore = null, bool includeTriggers = false)
    {
        hit = default;
        float len = direction.Length();
        if (len < 1e-9f || maxDistance < 0) return false;
        var dir = direction / len;
        SetQuery(layerMask, includeTriggers, ignore);
        var pos = center.ToJ();
        var jd = dir.ToJ();
        var ori = JQuaternion.Identity;
        // Half the length of the straight part between the caps: height 1.8 and radius 0.4 give
        // 0.5. A height below twice the radius gives 0, which makes the capsule a sphere.
        float half = MathF.Max(height * 0.5f - radius, 0f);
        bool found = _world.DynamicTree.SweepCastCapsule(radius, half, ori, pos, jd, maxDistance, _sweepPre, null,
            out var proxy, out _, out var pointB, out var normal, out var lambda);
        // Lets go of the ignored collider so that the world does not keep it referenced after the
        // query.
        _qIgnore = null;
        if (!found) return false;
        FillSweepHit(ref hit, proxy, pointB, normal, lambda, dir, center);
        return true;
    }

    private void FillSweepHit(ref RaycastHit hit, IDynamicTreeProxy? proxy, in JVector pointB, in JVector normal, float lambda, Vector3 dir, Vector3 origin)
    {
        hit.Collider = OwnerOf(proxy)!;
        hit.Distance = lambda;
        var n = normal.ToV();
        // Without a usable normal there is no surface to describe, so the hit faces straight back
        // along the sweep and sits at its start.
        if (n.LengthSquared() < 1e-12f) { hit.Normal = -dir; hit.Point = origin; return; }
        n = Vector3.Normalize(n);
        // The library's normal points from the swept shape towards the hit; ours points back at the caster.
        if (Vector3.Dot(n, dir) > 0) n = -n;
        hit.Normal = n;
        hit.Point = pointB.ToV();
    }

    /// <summary>Adds every collider on a layer of <paramref name="layerMask"/> touching the sphere to <paramref name="results"/> (cleared first).</summary>
    public int OverlapSphere(Vector3 center, float radius, int layerMask, List<Collider> results, bool includeTriggers = false)
    {
        results.Clear();
        _proxyScratch.Clear();
        // The box is only a coarse filter: it also reaches shapes near its corners, up to about
        // 1.73 radii from the centre, which the narrow test below rejects.
        var box = new JBoundingBox((center - new Vector3(radius)).ToJ(), (center + new Vector3(radius)).ToJ());
        _world.DynamicTree.Query(_proxyScratch, box);
        SetQuery(layerMask, includeTriggers, null);
        var sphere = SupportPrimitives.CreateSphere(radius);
        var idA = JQuaternion.Identity;
        var pa = center.ToJ();
        for (int i = 0; i < _proxyScratch.Count; i++)
        {
            if (_proxyScratch[i] is not RigidBodyShape s) continue;
            var c = OwnerOf(s);
            // A mesh has one shape per triangle, all with the same owner, so the Contains check
            // keeps it from being listed twice and saves further narrow tests once one triangle
            // has touched.
            if (!Accept(c) || results.Contains(c!)) continue;
            var body = s.RigidBody;
            var ob = body.Orientation; var pb = body.Position;
            if (NarrowPhase.Overlap(sphere, s, idA, ob, pa, pb)) results.Add(c!);
        }
        _proxyScratch.Clear();
        return results.Count;
    }

    /// <summary>How far an upright capsule overlaps solid colliders: the push (metres, world) that frees it, or zero.</summary>
    internal Vector3 Depenetrate(Vector3 center, float radius, float height, int layerMask, Collider ignore)
    {
        _proxyScratch.Clear();
        var ext = new Vector3(radius, height * 0.5f, radius);
        var box = new JBoundingBox((center - ext).ToJ(), (center + ext).ToJ());
        _world.DynamicTree.Query(_proxyScratch, box);
        // Triggers are left out because they must not push anything, and the ignored collider is
        // typically the one the capsule stands for.
        SetQuery(layerMask, false, ignore);
        var cap = SupportPrimitives.CreateCapsule(radius, MathF.Max(height * 0.5f - radius, 0f));
        var push = Vector3.Zero;
        var idB = JQuaternion.Identity;
        for (int i = 0; i < _proxyScratch.Count; i++)
        {
            if (_proxyScratch[i] is not RigidBodyShape s || !Accept(OwnerOf(s))) continue;
            var body = s.RigidBody;
            // Tests the capsule where the pushes so far have put it, so overlaps are not counted
            // twice. Two coplanar floor triangles each 0.1 deep give 0.1 in total: after the first
            // push the second finds no depth left.
            var oa = body.Orientation; var pa = body.Position; var pb = (center + push).ToJ();
            if (NarrowPhase.MprEpa(s, cap, oa, idB, pa, pb, out _, out _, out var normal, out var depth, 0.01f) && depth > 0)
                push += normal.ToV() * depth;
        }
        _proxyScratch.Clear();
        _qIgnore = null;
        return push;
    }
}
