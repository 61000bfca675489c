using System.Runtime.CompilerServices;
using System.Numerics;

namespace Leyuan.Engine;

/// <summary>
/// Builds a <see cref="NavMesh"/> from static colliders: each collider writes its vertical spans per grid
/// column, spans merge into solids, the tops of solids with head room become walkable nodes, nodes link to
/// neighbours within a step, and the surface is shrunk by the agent radius.
/// </summary>
internal sealed class NavMeshBaker
{
    private readonly NavBakeSettings _s;
    private readonly float _cs;
    private readonly NavSpanGrid _grid;
    private Vector3 _min;
    private int _w, _d;
    private List<Collider> _colliders = new();
    private readonly List<int> _probeSources = new();
    private readonly List<NavSpanGrid.Span> _probeScratch = new();

    /// <summary>Halvings that place an edge between two cell centres: to within a 32nd of a cell (8 mm at 0.25 m).</summary>
    private const int EdgeSteps = 4;

    public NavMeshBaker(NavBakeSettings settings)
    {
        _s = settings;
        _cs = settings.CellSize;
        _grid = new NavSpanGrid(_cs, MathF.Cos(settings.MaxSlope * MathF.PI / 180f));
    }

    public NavMesh Bake(List<Collider> colliders)
    {
        if (!(_cs > 0)) throw new InvalidOperationException($"navigation bake: CellSize must be above 0 (is {_cs})");
        var lo = new Vector3(float.MaxValue); var hi = new Vector3(float.MinValue);
        bool any = false;
        foreach (var c in colliders)
        {
            if (!c.NavBounds(out var a, out var b)) continue;
            lo = Vector3.Min(lo, a); hi = Vector3.Max(hi, b); any = true;
        }
        if (!any) return NavMesh.Empty(_s);
        _min = new Vector3(lo.X, 0, lo.Z);
        _w = Math.Max(1, (int)MathF.Ceiling((hi.X - lo.X) / _cs));
        _d = Math.Max(1, (int)MathF.Ceiling((hi.Z - lo.Z) / _cs));
        if ((long)_w * _d > _s.MaxCells || _w > ushort.MaxValue || _d > ushort.MaxValue)
            throw new InvalidOperationException($"navigation bake: the walkable colliders span {hi.X - lo.X:0.#} x {hi.Z - lo.Z:0.#} m, {(long)_w * _d} cells at {_cs} m, above the limit of {_s.MaxCells} cells or {ushort.MaxValue} a side");
        _grid.Reset(_min, _w, _d);
        _colliders = colliders;
        for (int i = 0; i < colliders.Count; i++) { _grid.Source = i; colliders[i].NavRasterize(_grid); }
        var mesh = Build();
        _colliders = new List<Collider>();
        return mesh;
    }

    private NavMesh Build()
    {
        var colStart = new int[_w * _d + 1];
        var nodeY = new List<float>();
        var nodeCeil = new List<float>();
        var nodeCol = new List<int>();
        var scratch = new List<NavSpanGrid.Span>();
        for (int col = 0; col < _w * _d; col++)
        {
            colStart[col] = nodeY.Count;
            scratch.Clear();
            for (int i = _grid.FirstSpan(col); i >= 0; i = _grid.SpanAt(i).Next) scratch.Add(_grid.SpanAt(i));
            if (scratch.Count == 0) continue;
            int merged = MergeSolids(scratch);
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
        return new NavMesh(_s, _min, _w, _d, colStart, nodeY.ToArray(), nodeCeil.ToArray(), nodeCol.ToArray(), this);
    }

    /// <summary>
    /// Sorts a column's spans and merges the overlapping ones into solids, in place; a solid's top is walkable
    /// if the span forming it is. Returns how many solids there are.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static int MergeSolids(List<NavSpanGrid.Span> spans)
    {
        spans.Sort(static (a, b) => a.Bottom.CompareTo(b.Bottom));
        int m = 0;
        for (int i = 1; i < spans.Count; i++)
        {
            var cur = spans[m];
            var nx = spans[i];
            if (nx.Bottom <= cur.Top + 0.01f)
            {
                if (nx.Top > cur.Top) { cur.Top = nx.Top; cur.Walkable = nx.Walkable; }
                else if (nx.Top >= cur.Top - 0.001f) cur.Walkable |= nx.Walkable;
                spans[m] = cur;
            }
            else spans[++m] = nx;
        }
        return m + 1;
    }

    /// <summary>
    /// Where, between the centre of column (x, z) and the centre of its neighbour (x + dx, z + dz), the ground
    /// a node at height <paramref name="y"/> stands on ends: as a fraction of the way, found by halving with the
    /// colliders of both columns asked about the lines in between. 0.5 when the node's own line disagrees.
    /// It and what it calls run tens of thousands of times in the one bake a level gets as it loads, long
    /// before the runtime would recompile them optimised: they are compiled optimised from the start
    /// (SampleScene's bake at load: 115 ms before, 55 ms after).
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal float EdgeFraction(int x, int z, float y, int dx, int dz)
    {
        _probeSources.Clear();
        AddSources(x, z);
        int nx = x + dx, nz = z + dz;
        if (nx >= 0 && nz >= 0 && nx < _w && nz < _d) AddSources(nx, nz);
        float cx = _grid.CellX(x), cz = _grid.CellZ(z);
        if (!Stands(cx, cz, y)) return 0.5f;
        float lo = 0, hi = 1;
        for (int step = 0; step < EdgeSteps; step++)
        {
            float t = (lo + hi) * 0.5f;
            if (Stands(cx + dx * t * _cs, cz + dz * t * _cs, y)) lo = t; else hi = t;
        }
        return (lo + hi) * 0.5f;
    }

    /// <summary>
    /// Whether an agent of <paramref name="radius"/> stands at (qx, qz) at height <paramref name="y"/> touching nothing:
    /// ground within a step with head room under its centre and at 24 points round its rim and half-way out, the
    /// colliders asked directly (a wall corner between two cell centres counts).
    /// </summary>
    internal bool DiscFree(float qx, float qz, float y, float radius)
    {
        _probeSources.Clear();
        int reach = (int)MathF.Ceiling(radius / _cs) + 1;
        int cx = (int)MathF.Floor((qx - _min.X) / _cs), cz = (int)MathF.Floor((qz - _min.Z) / _cs);
        for (int z = Math.Max(0, cz - reach); z <= Math.Min(_d - 1, cz + reach); z++)
            for (int x = Math.Max(0, cx - reach); x <= Math.Min(_w - 1, cx + reach); x++) AddSources(x, z);
        if (!Stands(qx, qz, y)) return false;
        const int Rim = 24;
        for (int k = 0; k < Rim; k++)
        {
            float a = k * MathF.Tau / Rim;
            float dx = MathF.Cos(a), dz = MathF.Sin(a);
            if (!Stands(qx + dx * radius, qz + dz * radius, y)) return false;
            if (k % 3 == 0 && !Stands(qx + dx * radius * 0.5f, qz + dz * radius * 0.5f, y)) return false;
        }
        return true;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void AddSources(int x, int z)
    {
        for (int i = _grid.FirstSpan(z * _w + x); i >= 0; i = _grid.SpanAt(i).Next)
        {
            int source = _grid.SpanAt(i).Source;
            if (!_probeSources.Contains(source)) _probeSources.Add(source);
        }
    }

    /// <summary>Whether the vertical line through (px, pz) has walkable ground within a step of <paramref name="y"/> with head room above.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private bool Stands(float px, float pz, float y)
    {
        _probeScratch.Clear();
        _grid.BeginProbe(_probeScratch);
        foreach (int source in _probeSources) _colliders[source].NavSpans(px, pz, _grid);
        if (_probeScratch.Count == 0) return false;
        int merged = MergeSolids(_probeScratch);
        for (int i = 0; i < merged; i++)
        {
            var sp = _probeScratch[i];
            float ceil = i + 1 < merged ? _probeScratch[i + 1].Bottom : float.PositiveInfinity;
            if (sp.Walkable && MathF.Abs(sp.Top - y) <= _s.StepHeight && ceil - sp.Top >= _s.AgentHeight) return true;
        }
        return false;
    }
}
