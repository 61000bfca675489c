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
        if ((long)_w * _d > _s.MaxCells)
            throw new InvalidOperationException($"navigation bake: the walkable colliders span {hi.X - lo.X:0.#} x {hi.Z - lo.Z:0.#} m, {(long)_w * _d} cells at {_cs} m, above the limit of {_s.MaxCells}");
        _grid.Reset(_min, _w, _d);
        foreach (var c in colliders) c.NavRasterize(_grid);
        return Build();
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
