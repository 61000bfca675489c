using System.Numerics;

namespace Leyuan.Engine;

public sealed partial class NavMesh
{
    private struct OpenEntry { public float F; public int Rect; }

    /// <summary>
    /// A portal as the search reads it, 12 bytes, with the rectangle beyond, so one read gives all a neighbour needs:
    /// its ends are node centres, kept as whole cell columns and rows (a grid side is at most 65,535 cells); it is
    /// axis-aligned, one pair equal, so the point of it nearest to another is two clamps, with no branch on which way
    /// it runs.
    /// </summary>
    private struct SearchPortal
    {
        public int To; // the rectangle beyond x 4, + the link direction crossed (2 and 3 run along x)
        public ushort MinX, MaxX, MinZ, MaxZ;
    }

    /// <summary>
    /// One rectangle's search state, 24 bytes, all a neighbour looked at and passed over reads: valid while Stamp holds
    /// this search's mark (2 x generation, +1 once closed), so nothing is cleared between queries. Where it was entered,
    /// through which portal and from which rectangle are kept with it, so the route is read back one record a step.
    /// Distances are in cells, positions in cell columns and rows (a node centre at a whole number).
    /// </summary>
    private struct SearchNode
    {
        public int Stamp;
        public float G;    // cells walked so far (seen from above)
        public float X, Z; // where it was entered
        public int Via;    // the portal it was entered through, -1 for the start
        public int From;   // the rectangle it was entered from
    }

    /// <summary>Per rectangle, read and written by the search; its portals are _adjStart[r] .. _adjStart[r + 1] - 1.</summary>
    private SearchNode[] _search = Array.Empty<SearchNode>();
    private int _generation;
    private OpenEntry[] _open = new OpenEntry[256];
    private int _openCount;
    private int[] _route = Array.Empty<int>();

    /// <summary>Rectangles expanded by the last path query's search.</summary>
    public int LastExpansions { get; private set; }

    private void AllocateSearch(int rects)
    {
        _search = new SearchNode[rects];
        _route = new int[rects + 1];
        // A funnel has at most a corner per portal: room for the worst case, so no query grows a buffer.
        _pl = new Vector3[rects + 2]; _pr = new Vector3[rects + 2]; _pe = new int[rects + 2];
        _cornerNodes = new int[rects + 2];
        _corners.EnsureCapacity(rects + 2);
        // Every portal is crossed at most once per search (its rectangle is expanded once), so pushes stay below this.
        _open = new OpenEntry[_portals.Length + 2];
    }

    /// <summary>
    /// A* over rectangles; a rectangle is entered at the point of its portal nearest to where the one before
    /// was entered. Writes the route into <see cref="_route"/> (start first) and returns its length, 0 if none.
    /// </summary>
    private int RectRoute(int startRect, Vector3 startPos, int goalRect, Vector3 goalPos)
    {
        var nodes = _search;
        if (_generation >= int.MaxValue / 2 - 1) { for (int r = 0; r < nodes.Length; r++) nodes[r].Stamp = 0; _generation = 0; }
        int open = ++_generation * 2, closed = open + 1;
        float w = HeuristicWeight, gx = CellX(goalPos.X), gz = CellZ(goalPos.Z);
        var portals = _portals; var adj = _adjStart;
        ref var start = ref nodes[startRect];
        start = new SearchNode { Stamp = open, G = 0, X = CellX(startPos.X), Z = CellZ(startPos.Z), Via = -1 };
        _openCount = 0;
        // The best rectangle reached by the last expansion is held back from the heap: heading for the goal
        // it is usually the next to expand, and then it skips a push to the top and a pop from there.
        int next = startRect;
        float nextF = 0;
        int expansions = 0;
        bool found = false;
        while (true)
        {
            int cur;
            if (next >= 0 && (_openCount == 0 || nextF <= _open[0].F)) cur = next;
            else
            {
                if (next >= 0) Push(next, nextF);
                if (_openCount == 0) break;
                cur = PopMin();
            }
            next = -1;
            nextF = float.PositiveInfinity;
            ref var cs = ref nodes[cur];
            if (cs.Stamp == closed) continue;
            if (cur == goalRect) { found = true; break; }
            cs.Stamp = closed;
            expansions++;
            float gc = cs.G, fx = cs.X, fz = cs.Z;
            for (int e = adj[cur], end = adj[cur + 1]; e < end; e++)
            {
                ref readonly var p = ref portals[e];
                int nb = p.To >> 2;
                ref var ns = ref nodes[nb];
                if (ns.Stamp == closed) continue;
                // Enter at the portal point nearest to where this rectangle was entered.
                float mx = MathF.Min(MathF.Max(fx, p.MinX), p.MaxX), mz = MathF.Min(MathF.Max(fz, p.MinZ), p.MaxZ);
                float dx = mx - fx, dz = mz - fz;
                float ng = gc + MathF.Sqrt(dx * dx + dz * dz);
                if (ns.Stamp == open && ng >= ns.G) continue;
                ns.Stamp = open; ns.G = ng; ns.X = mx; ns.Z = mz; ns.Via = e; ns.From = cur;
                // Octile estimate of the straight distance: no root, at most 8 % over it.
                float hx = MathF.Abs(mx - gx), hz = MathF.Abs(mz - gz);
                float h = MathF.Max(hx, hz) + 0.41421356f * MathF.Min(hx, hz);
                float f = ng + w * h;
                if (f < nextF)
                {
                    if (next >= 0) Push(next, nextF);
                    next = nb; nextF = f;
                }
                else Push(nb, f);
            }
        }
        LastExpansions = expansions;
        if (!found) return 0;
        int count = 0;
        for (int r = goalRect; ; r = nodes[r].From)
        {
            _route[count++] = r;
            if (nodes[r].Via < 0) break;
        }
        Array.Reverse(_route, 0, count);
        return count;
    }

    /// <summary>A world x or z in cell columns or rows, a node centre at a whole number.</summary>
    private float CellX(float x) => (x - _min.X) / _cs - 0.5f;
    private float CellZ(float z) => (z - _min.Z) / _cs - 0.5f;

    // ---- binary heap of open entries, keyed by f; stale entries are skipped when popped ----------

    private void Push(int rect, float f)
    {
        if (_openCount + 1 >= _open.Length) Array.Resize(ref _open, _open.Length * 2);
        var heap = _open;
        int i = _openCount++;
        while (i > 0)
        {
            int p = (i - 1) >> 1;
            if (heap[p].F <= f) break;
            heap[i] = heap[p];
            i = p;
        }
        heap[i] = new OpenEntry { F = f, Rect = rect };
    }

    private int PopMin()
    {
        var heap = _open;
        int top = heap[0].Rect;
        int n = --_openCount;
        if (n == 0) return top;
        var last = heap[n];
        int i = 0;
        // The slot past the end holds +infinity, so a lone last child needs no bounds test.
        heap[n].F = float.PositiveInfinity;
        while (true)
        {
            int l = i * 2 + 1;
            if (l >= n) break;
            int m = l + (heap[l + 1].F < heap[l].F ? 1 : 0);
            if (heap[m].F >= last.F) break;
            heap[i] = heap[m];
            i = m;
        }
        heap[i] = last;
        return top;
    }
}
