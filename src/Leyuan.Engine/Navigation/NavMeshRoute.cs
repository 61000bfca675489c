using System.Numerics;

namespace Leyuan.Engine;

public sealed partial class NavMesh
{
    private struct OpenEntry { public float F; public int Rect; }

    /// <summary>
    /// A portal as the search reads it, with the rectangle beyond, so one read gives all a neighbour needs:
    /// its bounds (metres) are axis-aligned, one pair equal, so the point of it nearest to another is two
    /// clamps, with no branch on which way it runs.
    /// </summary>
    private struct SearchPortal
    {
        public int To; // the rectangle beyond x 4, + the link direction crossed (2 and 3 run along x)
        public float MinX, MaxX, MinZ, MaxZ;
    }

    /// <summary>
    /// One rectangle as the search reads it, 16 bytes so four share a cache line: its state, valid while
    /// Stamp holds this search's mark (2 x generation, +1 once closed), so nothing is cleared between
    /// queries, and where its portals are, so expanding it reads no other record. Where it was entered and
    /// through which portal are kept apart (<see cref="_entry"/>): a neighbour looked at and passed over
    /// reads only this.
    /// </summary>
    private struct RectState
    {
        public int Stamp;
        public float G; // metres walked so far (seen from above)
        public int FirstPortal, EndPortal; // its portals in _portals, fixed at the bake
    }

    /// <summary>
    /// How the search reached a rectangle, 16 bytes. The rectangle it came from is kept as well as the
    /// portal, so the route is read back one record per step, not two.
    /// </summary>
    private struct Entry
    {
        public float X, Z; // where it was entered (metres)
        public int Via;    // the portal it was entered through, -1 for the start
        public int From;   // the rectangle it was entered from
    }

    private RectState[] _state = Array.Empty<RectState>();
    private int _generation;
    private OpenEntry[] _open = new OpenEntry[256];
    private int _openCount;
    private int[] _route = Array.Empty<int>();
    private Entry[] _entry = Array.Empty<Entry>(); // per rectangle

    /// <summary>Rectangles expanded by the last path query's search.</summary>
    public int LastExpansions { get; private set; }

    private void AllocateSearch(int rects)
    {
        _state = new RectState[rects];
        for (int r = 0; r < rects; r++) { _state[r].FirstPortal = _adjStart[r]; _state[r].EndPortal = _adjStart[r + 1]; }
        _entry = new Entry[rects];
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
        var state = _state;
        if (_generation >= int.MaxValue / 2 - 1) { for (int r = 0; r < state.Length; r++) state[r].Stamp = 0; _generation = 0; }
        int open = ++_generation * 2, closed = open + 1;
        float w = HeuristicWeight, gx = goalPos.X, gz = goalPos.Z;
        var portals = _portals; var entry = _entry;
        state[startRect].Stamp = open; state[startRect].G = 0;
        entry[startRect] = new Entry { X = startPos.X, Z = startPos.Z, Via = -1 };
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
            ref var cs = ref state[cur];
            if (cs.Stamp == closed) continue;
            if (cur == goalRect) { found = true; break; }
            cs.Stamp = closed;
            expansions++;
            float gc = cs.G, fx = entry[cur].X, fz = entry[cur].Z;
            for (int e = cs.FirstPortal, end = cs.EndPortal; e < end; e++)
            {
                ref readonly var p = ref portals[e];
                int nb = p.To >> 2;
                ref var ns = ref state[nb];
                if (ns.Stamp == closed) continue;
                // Enter at the portal point nearest to where this rectangle was entered.
                float mx = MathF.Min(MathF.Max(fx, p.MinX), p.MaxX), mz = MathF.Min(MathF.Max(fz, p.MinZ), p.MaxZ);
                float dx = mx - fx, dz = mz - fz;
                float ng = gc + MathF.Sqrt(dx * dx + dz * dz);
                if (ns.Stamp == open && ng >= ns.G) continue;
                ns.Stamp = open; ns.G = ng;
                entry[nb] = new Entry { X = mx, Z = mz, Via = e, From = cur };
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
        for (int r = goalRect; ; r = entry[r].From)
        {
            _route[count++] = r;
            if (entry[r].Via < 0) break;
        }
        Array.Reverse(_route, 0, count);
        return count;
    }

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
