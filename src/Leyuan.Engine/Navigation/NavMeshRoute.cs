using System.Numerics;

namespace Leyuan.Engine;

public sealed partial class NavMesh
{
    private struct OpenEntry { public float F; public int Rect; }

    /// <summary>A portal as the search reads it, in one cache-friendly record: axis-aligned, so a fixed coordinate and a range.</summary>
    private struct SearchPortal
    {
        public int Rect;          // the rectangle on the other side
        public bool AlongX;       // the portal runs along x (it is crossed along z)
        public float Fixed, Lo, Hi, InvSpan; // metres
        public float YLo, YHi;    // heights at Lo and Hi
    }

    /// <summary>
    /// Search state of one rectangle, valid while Stamp holds this search's mark (2 x generation, +1 once
    /// closed), so nothing is cleared between queries.
    /// </summary>
    private struct RectState
    {
        public int Stamp, Parent, Via; // Via: the portal entered through
        public float G, Ex, Ey, Ez;    // cost so far and the entry point
    }

    private RectState[] _state = Array.Empty<RectState>();
    private int _generation;
    private OpenEntry[] _open = new OpenEntry[256];
    private int _openCount;
    private int[] _route = Array.Empty<int>();

    /// <summary>Rectangles expanded by the last path query's search.</summary>
    public int LastExpansions { get; private set; }

    private void AllocateSearch(int rects)
    {
        _state = new RectState[rects];
        _route = new int[rects + 1];
        // A funnel has at most a corner per portal: room for the worst case, so no query grows a buffer.
        _pl = new Vector3[rects + 2]; _pr = new Vector3[rects + 2];
        _cornerNodes = new int[rects + 2];
        _corners.EnsureCapacity(rects + 2);
        // Every portal is crossed at most once per search (its rectangle is expanded once), so pushes stay below this.
        _open = new OpenEntry[_portals.Length + 1];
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
        var adjStart = _adjStart; var portals = _portals;
        state[startRect] = new RectState { Stamp = open, Parent = -1, Via = -1, G = 0, Ex = startPos.X, Ey = startPos.Y, Ez = startPos.Z };
        _openCount = 0;
        Push(startRect, 0);
        int expansions = 0;
        bool found = false;
        while (_openCount > 0)
        {
            int cur = PopMin();
            ref var cs = ref state[cur];
            if (cs.Stamp == closed) continue;
            if (cur == goalRect) { found = true; break; }
            cs.Stamp = closed;
            expansions++;
            float fx = cs.Ex, fy = cs.Ey, fz = cs.Ez, gc = cs.G;
            for (int e = adjStart[cur], end = adjStart[cur + 1]; e < end; e++)
            {
                ref readonly var p = ref portals[e];
                ref var ns = ref state[p.Rect];
                if (ns.Stamp == closed) continue;
                // Enter at the portal point nearest to where this rectangle was entered.
                float v = p.AlongX ? fx : fz;
                float c = v < p.Lo ? p.Lo : v > p.Hi ? p.Hi : v;
                float my = p.YLo + (p.YHi - p.YLo) * ((c - p.Lo) * p.InvSpan);
                float mx = p.AlongX ? c : p.Fixed, mz = p.AlongX ? p.Fixed : c;
                float dx = mx - fx, dy = my - fy, dz = mz - fz;
                float ng = gc + MathF.Sqrt(dx * dx + dy * dy + dz * dz);
                if (ns.Stamp == open && ng >= ns.G) continue;
                ns.Stamp = open; ns.G = ng; ns.Parent = cur; ns.Via = e; ns.Ex = mx; ns.Ey = my; ns.Ez = mz;
                float hx = mx - gx, hz = mz - gz;
                Push(p.Rect, ng + w * MathF.Sqrt(hx * hx + hz * hz));
            }
        }
        LastExpansions = expansions;
        if (!found) return 0;
        int count = 0;
        for (int r = goalRect; r >= 0; r = state[r].Parent) _route[count++] = r;
        Array.Reverse(_route, 0, count);
        return count;
    }

    // ---- binary heap of open entries, keyed by f; stale entries are skipped when popped ----------

    private void Push(int rect, float f)
    {
        if (_openCount == _open.Length) Array.Resize(ref _open, _open.Length * 2);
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
        while (true)
        {
            int l = i * 2 + 1;
            if (l >= n) break;
            int m = l + 1 < n && heap[l + 1].F < heap[l].F ? l + 1 : l;
            if (heap[m].F >= last.F) break;
            heap[i] = heap[m];
            i = m;
        }
        heap[i] = last;
        return top;
    }
}
