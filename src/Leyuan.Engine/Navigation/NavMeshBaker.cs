using System.Numerics;

namespace Leyuan.Engine;

/// <summary>
/// Builds a <see cref="NavMesh"/> from static colliders: each collider is cut into vertical spans per grid
/// column, spans merge into solids, the tops of solids with head room become walkable nodes, nodes link to
/// neighbours within a step, and the surface is shrunk by the agent radius.
/// </summary>
internal sealed class NavMeshBaker
{
    private struct Span { public float Bottom, Top; public bool Walkable; public int Next; }

    private readonly NavBakeSettings _s;
    private readonly float _cs;
    private readonly float _cosSlope;
    private Vector3 _min;
    private int _w, _d;
    private int[] _head = Array.Empty<int>();
    private Span[] _spans = new Span[1024];
    private int _spanCount;

    public NavMeshBaker(NavBakeSettings settings)
    {
        _s = settings;
        _cs = settings.CellSize;
        _cosSlope = MathF.Cos(settings.MaxSlope * MathF.PI / 180f);
    }

    public NavMesh Bake(List<Collider> colliders)
    {
        if (!(_cs > 0)) throw new InvalidOperationException($"navigation bake: CellSize must be above 0 (is {_cs})");
        var lo = new Vector3(float.MaxValue); var hi = new Vector3(float.MinValue);
        foreach (var c in colliders) { Bounds(c, out var a, out var b); lo = Vector3.Min(lo, a); hi = Vector3.Max(hi, b); }
        if (colliders.Count == 0) return NavMesh.Empty(_s);
        _min = new Vector3(lo.X, 0, lo.Z);
        _w = Math.Max(1, (int)MathF.Ceiling((hi.X - lo.X) / _cs));
        _d = Math.Max(1, (int)MathF.Ceiling((hi.Z - lo.Z) / _cs));
        if ((long)_w * _d > _s.MaxCells)
            throw new InvalidOperationException($"navigation bake: the walkable colliders span {hi.X - lo.X:0.#} x {hi.Z - lo.Z:0.#} m, {(long)_w * _d} cells at {_cs} m, above the limit of {_s.MaxCells}");
        _head = new int[_w * _d];
        Array.Fill(_head, -1);
        _spanCount = 0;
        foreach (var c in colliders) Rasterize(c);
        return Build();
    }

    private static void Bounds(Collider c, out Vector3 lo, out Vector3 hi)
    {
        var t = c.Transform;
        var s = t.LossyScale;
        switch (c)
        {
            case BoxCollider b:
            {
                var half = Vector3.Abs(b.Size * s) * 0.5f;
                var m = Matrix4x4.CreateFromQuaternion(t.Rotation);
                var ext = new Vector3(
                    MathF.Abs(m.M11) * half.X + MathF.Abs(m.M21) * half.Y + MathF.Abs(m.M31) * half.Z,
                    MathF.Abs(m.M12) * half.X + MathF.Abs(m.M22) * half.Y + MathF.Abs(m.M32) * half.Z,
                    MathF.Abs(m.M13) * half.X + MathF.Abs(m.M23) * half.Y + MathF.Abs(m.M33) * half.Z);
                var cen = t.TransformPoint(b.Center);
                lo = cen - ext; hi = cen + ext; return;
            }
            case SphereCollider sp:
            {
                var r = new Vector3(sp.Radius * Collider.MaxAbs(s));
                var cen = t.TransformPoint(sp.Center);
                lo = cen - r; hi = cen + r; return;
            }
            case CapsuleCollider cap:
            {
                float r = cap.Radius * MathF.Max(MathF.Abs(s.X), MathF.Abs(s.Z));
                float h = MathF.Max(cap.Height * MathF.Abs(s.Y) * 0.5f, r);
                var cen = t.TransformPoint(cap.Center);
                lo = cen - new Vector3(r, h, r); hi = cen + new Vector3(r, h, r); return;
            }
            case MeshCollider mesh:
            {
                lo = new Vector3(float.MaxValue); hi = new Vector3(float.MinValue);
                foreach (var v in mesh.Vertices) { var w = t.TransformPoint(v + mesh.Center); lo = Vector3.Min(lo, w); hi = Vector3.Max(hi, w); }
                if (mesh.Vertices.Length == 0) lo = hi = t.Position;
                return;
            }
            default:
                lo = hi = t.Position; return;
        }
    }

    /// <summary>Spans of an upright round shape: a sphere of radius <paramref name="r"/> stretched by <paramref name="halfSegment"/> up and down (a capsule).</summary>
    private void AddRound(Vector3 cen, float r, float halfSegment, int x0, int x1, int z0, int z1)
    {
        for (int z = z0; z <= z1; z++)
        for (int x = x0; x <= x1; x++)
        {
            float dx = CellX(x) - cen.X, dz = CellZ(z) - cen.Z;
            float q = r * r - dx * dx - dz * dz;
            if (q < 0) continue;
            float hy = MathF.Sqrt(q);
            AddSpan(x, z, cen.Y - halfSegment - hy, cen.Y + halfSegment + hy, r > 0 && hy / r >= _cosSlope);
        }
    }

    private void AddSpan(int x, int z, float bottom, float top, bool walkable)
    {
        if (_spanCount == _spans.Length) Array.Resize(ref _spans, _spans.Length * 2);
        int col = z * _w + x;
        _spans[_spanCount] = new Span { Bottom = bottom, Top = top, Walkable = walkable, Next = _head[col] };
        _head[col] = _spanCount++;
    }

    private void ColumnRange(Vector3 lo, Vector3 hi, out int x0, out int x1, out int z0, out int z1)
    {
        x0 = Math.Clamp((int)MathF.Floor((lo.X - _min.X) / _cs), 0, _w - 1);
        x1 = Math.Clamp((int)MathF.Floor((hi.X - _min.X) / _cs), 0, _w - 1);
        z0 = Math.Clamp((int)MathF.Floor((lo.Z - _min.Z) / _cs), 0, _d - 1);
        z1 = Math.Clamp((int)MathF.Floor((hi.Z - _min.Z) / _cs), 0, _d - 1);
    }

    private float CellX(int x) => _min.X + (x + 0.5f) * _cs;
    private float CellZ(int z) => _min.Z + (z + 0.5f) * _cs;

    private void Rasterize(Collider c)
    {
        Bounds(c, out var lo, out var hi);
        ColumnRange(lo, hi, out int x0, out int x1, out int z0, out int z1);
        var t = c.Transform;
        var s = t.LossyScale;
        switch (c)
        {
            case BoxCollider b:
            {
                var half = Vector3.Abs(b.Size * s) * 0.5f;
                var rot = t.Rotation;
                var inv = Quaternion.Inverse(rot);
                var cen = t.TransformPoint(b.Center);
                var dirLocal = Vector3.Transform(-Vector3.UnitY, inv);
                float top = hi.Y + 1f;
                for (int z = z0; z <= z1; z++)
                for (int x = x0; x <= x1; x++)
                {
                    var o = Vector3.Transform(new Vector3(CellX(x), top, CellZ(z)) - cen, inv);
                    if (!Slab(o, dirLocal, half, out float tin, out float tout, out var nLocal)) continue;
                    var n = Vector3.Transform(nLocal, rot);
                    AddSpan(x, z, top - tout, top - tin, n.Y >= _cosSlope);
                }
                break;
            }
            case SphereCollider sp:
                AddRound(t.TransformPoint(sp.Center), sp.Radius * Collider.MaxAbs(s), 0, x0, x1, z0, z1);
                break;
            case CapsuleCollider cap:
            {
                float r = cap.Radius * MathF.Max(MathF.Abs(s.X), MathF.Abs(s.Z));
                AddRound(t.TransformPoint(cap.Center), r, MathF.Max(cap.Height * MathF.Abs(s.Y) * 0.5f - r, 0), x0, x1, z0, z1);
                break;
            }
            case MeshCollider mesh:
            {
                var v = mesh.Vertices; var idx = mesh.Indices;
                for (int i = 0; i + 2 < idx.Length; i += 3)
                {
                    if ((uint)idx[i] >= v.Length || (uint)idx[i + 1] >= v.Length || (uint)idx[i + 2] >= v.Length) continue;
                    var a = t.TransformPoint(v[idx[i]] + mesh.Center);
                    var bb = t.TransformPoint(v[idx[i + 1]] + mesh.Center);
                    var cc = t.TransformPoint(v[idx[i + 2]] + mesh.Center);
                    var n = Vector3.Cross(bb - a, cc - a);
                    if (n.LengthSquared() < 1e-12f) continue;
                    n = Vector3.Normalize(n);
                    if (MathF.Abs(n.Y) < 1e-4f) continue;
                    bool walk = MathF.Abs(n.Y) >= _cosSlope;
                    ColumnRange(Vector3.Min(a, Vector3.Min(bb, cc)), Vector3.Max(a, Vector3.Max(bb, cc)), out int tx0, out int tx1, out int tz0, out int tz1);
                    for (int z = tz0; z <= tz1; z++)
                    for (int x = tx0; x <= tx1; x++)
                    {
                        float px = CellX(x), pz = CellZ(z);
                        if (!InTriangleXZ(px, pz, a, bb, cc)) continue;
                        float y = a.Y - (n.X * (px - a.X) + n.Z * (pz - a.Z)) / n.Y;
                        AddSpan(x, z, y - _cs, y, walk);
                    }
                }
                break;
            }
        }
    }

    private static bool InTriangleXZ(float px, float pz, Vector3 a, Vector3 b, Vector3 c)
    {
        float d1 = (px - b.X) * (a.Z - b.Z) - (a.X - b.X) * (pz - b.Z);
        float d2 = (px - c.X) * (b.Z - c.Z) - (b.X - c.X) * (pz - c.Z);
        float d3 = (px - a.X) * (c.Z - a.Z) - (c.X - a.X) * (pz - a.Z);
        bool neg = d1 < 0 || d2 < 0 || d3 < 0, pos = d1 > 0 || d2 > 0 || d3 > 0;
        return !(neg && pos);
    }

    /// <summary>Ray against a box centred at the origin (local space): entry and exit distances and the entry face normal.</summary>
    private static bool Slab(Vector3 o, Vector3 d, Vector3 half, out float tin, out float tout, out Vector3 n)
    {
        tin = float.MinValue; tout = float.MaxValue; n = Vector3.UnitY;
        for (int axis = 0; axis < 3; axis++)
        {
            float oo = axis == 0 ? o.X : axis == 1 ? o.Y : o.Z;
            float dd = axis == 0 ? d.X : axis == 1 ? d.Y : d.Z;
            float h = axis == 0 ? half.X : axis == 1 ? half.Y : half.Z;
            if (MathF.Abs(dd) < 1e-8f) { if (oo < -h || oo > h) return false; continue; }
            float t1 = (-h - oo) / dd, t2 = (h - oo) / dd;
            float sign = -1;
            if (t1 > t2) { (t1, t2) = (t2, t1); sign = 1; }
            if (t1 > tin)
            {
                tin = t1;
                n = axis == 0 ? new Vector3(sign, 0, 0) : axis == 1 ? new Vector3(0, sign, 0) : new Vector3(0, 0, sign);
            }
            if (t2 < tout) tout = t2;
            if (tin > tout) return false;
        }
        return tout > 0;
    }

    private NavMesh Build()
    {
        var colStart = new int[_w * _d + 1];
        var nodeY = new List<float>();
        var nodeCeil = new List<float>();
        var nodeCol = new List<int>();
        var scratch = new List<Span>();
        for (int col = 0; col < _w * _d; col++)
        {
            colStart[col] = nodeY.Count;
            scratch.Clear();
            for (int i = _head[col]; i >= 0; i = _spans[i].Next) scratch.Add(_spans[i]);
            if (scratch.Count == 0) continue;
            scratch.Sort(static (a, b) => a.Bottom.CompareTo(b.Bottom));
            // Merge overlapping spans into solids; a solid's top is walkable if the span forming it is.
            int m = 0;
            for (int i = 1; i < scratch.Count; i++)
            {
                var cur = scratch[m];
                var nx = scratch[i];
                if (nx.Bottom <= cur.Top + 0.01f)
                {
                    if (nx.Top > cur.Top) { cur.Top = nx.Top; cur.Walkable = nx.Walkable; }
                    else if (nx.Top >= cur.Top - 0.001f) cur.Walkable |= nx.Walkable;
                    scratch[m] = cur;
                }
                else scratch[++m] = nx;
            }
            int merged = m + 1;
            for (int i = 0; i < merged; i++)
            {
                float ceil = i + 1 < merged ? scratch[i + 1].Bottom : float.PositiveInfinity;
                if (!scratch[i].Walkable || ceil - scratch[i].Top < _s.AgentHeight) continue;
                nodeY.Add(scratch[i].Top);
                nodeCeil.Add(ceil);
                nodeCol.Add(col);
            }
        }
        colStart[_w * _d] = nodeY.Count;
        return new NavMesh(_s, _min, _w, _d, colStart, nodeY.ToArray(), nodeCeil.ToArray(), nodeCol.ToArray());
    }
}
