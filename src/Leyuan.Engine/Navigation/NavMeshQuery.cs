using System.Numerics;

namespace Leyuan.Engine;

public sealed partial class NavMesh
{
    private readonly float[] _g;
    private readonly int[] _parent;
    private readonly int[] _stamp;
    private readonly int[] _closed;
    private readonly int[] _heapPos;
    private int[] _heap;
    private float[] _heapF = new float[16];
    private int _heapCount;
    private int _generation;
    private int[] _route = new int[256];

    /// <summary>How far sideways (metres) the start and the destination are looked up on the surface.</summary>
    public float SearchRadius = 3f;
    /// <summary>
    /// Weight of the distance estimate in A*: above 1 the search heads for the goal and expands far fewer nodes,
    /// at the price of routes up to that factor longer before the string pulling straightens them.
    /// </summary>
    public float HeuristicWeight = 1.5f;
    /// <summary>Route nodes a straight segment may skip at once; bounds the cost of the string pulling.</summary>
    public int MaxLookAhead = 64;
    /// <summary>Nodes the last query expanded (for tuning).</summary>
    public int LastExpansions { get; private set; }
    /// <summary>Most nodes a query expands before it settles for the closest node found.</summary>
    public int MaxExpansions = 200_000;

    /// <summary>Finds a path from <paramref name="from"/> to <paramref name="to"/> into <paramref name="path"/>.</summary>
    public NavPathStatus CalculatePath(Vector3 from, Vector3 to, NavPath path)
    {
        path.CornerList.Clear();
        path.Status = NavPathStatus.Invalid;
        int start = FindNode(from, SearchRadius);
        if (start < 0) return NavPathStatus.Invalid;
        int region = _region[start];
        int goal = FindNode(to, SearchRadius, region);
        bool complete = goal >= 0 && _region[goal] == region && CloseEnough(goal, to);
        if (goal < 0) goal = ClosestInRegion(to, region);

        int reached = AStar(start, goal, to);
        if (reached != goal) complete = false;

        int count = 0;
        for (int n = reached; n >= 0; n = _parent[n])
        {
            if (count == _route.Length) Array.Resize(ref _route, _route.Length * 2);
            _route[count++] = n;
            if (n == start) break;
        }
        Array.Reverse(_route, 0, count);

        var corners = path.CornerList;
        var first = from;
        first.Y = _y[start];
        corners.Add(first);
        // String pulling: from each corner, jump as far along the route as the straight line stays on the surface.
        int i = 0;
        while (i < count - 1)
        {
            int lo = i + 1, hi;
            int stepLen = 1;
            while (true)
            {
                int probe = i + stepLen * 2;
                int limit = Math.Min(count - 1, i + MaxLookAhead);
                if (probe >= limit) { probe = limit; if (probe > lo && Visible(_route[i], _route[probe])) lo = probe; else if (probe > lo) BinaryRefine(i, ref lo, probe); break; }
                if (!Visible(_route[i], _route[probe])) { hi = probe; BinaryRefine(i, ref lo, hi); break; }
                lo = probe;
                stepLen *= 2;
            }
            i = lo;
            if (i < count - 1) corners.Add(NodePosition(_route[i]));
        }
        var end = complete ? new Vector3(to.X, _y[reached], to.Z) : NodePosition(reached);
        if (count > 1 || Vector3.DistanceSquared(end, corners[0]) > 1e-6f) corners.Add(end);
        path.Status = complete ? NavPathStatus.Complete : NavPathStatus.Partial;
        return path.Status;
    }

    private void BinaryRefine(int i, ref int lo, int hi)
    {
        while (hi - lo > 1)
        {
            int mid = (lo + hi) / 2;
            if (Visible(_route[i], _route[mid])) lo = mid; else hi = mid;
        }
    }

    private bool CloseEnough(int node, Vector3 p)
    {
        var np = NodePosition(node);
        float hx = np.X - p.X, hz = np.Z - p.Z;
        float reach = MathF.Max(_cs * 1.5f, _s.AgentRadius);
        return hx * hx + hz * hz <= reach * reach && MathF.Abs(np.Y - p.Y) <= _s.AgentHeight;
    }

    private int ClosestInRegion(Vector3 p, int region)
    {
        int best = -1; float bestD = float.MaxValue;
        for (int j = 0; j < _y.Length; j++)
        {
            if (_region[j] != region) continue;
            float d = Vector3.DistanceSquared(NodePosition(j), p);
            if (d < bestD) { bestD = d; best = j; }
        }
        return best;
    }

    /// <summary>A* from start to goal; returns the goal, or the node nearest the target when the budget ran out.</summary>
    private int AStar(int start, int goal, Vector3 target)
    {
        if (++_generation == int.MaxValue) { Array.Clear(_stamp); Array.Clear(_closed); _generation = 1; }
        int gen = _generation;
        var goalPos = NodePosition(goal);
        _heapCount = 0;
        _g[start] = 0; _parent[start] = -1; _stamp[start] = gen;
        Push(start, Heuristic(start, goalPos));
        int best = start; float bestH = float.MaxValue;
        int expansions = 0;
        while (_heapCount > 0)
        {
            int cur = Pop();
            if (cur == goal) return goal;
            _closed[cur] = gen;
            float h = Heuristic(cur, goalPos);
            if (h < bestH) { bestH = h; best = cur; }
            if (++expansions > MaxExpansions) break;
            LastExpansions = expansions;
            for (int k = 0; k < 8; k++)
            {
                int nb = _links[cur * 8 + k];
                if (nb < 0 || _closed[nb] == gen) continue;
                float step = (k < 4 ? _cs : _cs * 1.41421356f);
                float dy = _y[nb] - _y[cur];
                float ng = _g[cur] + MathF.Sqrt(step * step + dy * dy);
                if (_stamp[nb] == gen && ng >= _g[nb]) continue;
                bool open = _stamp[nb] == gen;
                _g[nb] = ng; _parent[nb] = cur; _stamp[nb] = gen;
                float f = ng + Heuristic(nb, goalPos) * HeuristicWeight;
                if (open) DecreaseKey(nb, f); else Push(nb, f);
            }
        }
        return best;
    }

    private float Heuristic(int n, Vector3 goal)
    {
        float dx = MathF.Abs(_px[n] - goal.X);
        float dz = MathF.Abs(_pz[n] - goal.Z);
        // Octile distance: exact on an empty grid, so few nodes are expanded.
        return MathF.Max(dx, dz) + 0.41421356f * MathF.Min(dx, dz);
    }

    /// <summary>Whether a straight walk from node a reaches node b through links only.</summary>
    internal bool Visible(int a, int b)
    {
        int ca = _col[a], cb = _col[b];
        int x0 = ca % _w, z0 = ca / _w, x1 = cb % _w, z1 = cb / _w;
        int dx = Math.Abs(x1 - x0), dz = Math.Abs(z1 - z0);
        int sx = x1 > x0 ? 1 : -1, sz = z1 > z0 ? 1 : -1;
        int err = dx - dz;
        int node = a;
        int x = x0, z = z0;
        while (x != x1 || z != z1)
        {
            int e2 = 2 * err;
            int mx = 0, mz = 0;
            if (e2 > -dz) { err -= dz; mx = sx; }
            if (e2 < dx) { err += dx; mz = sz; }
            int k = mx == 0 ? (mz > 0 ? 2 : 3) : mz == 0 ? (mx > 0 ? 0 : 1) : (mx > 0 ? (mz > 0 ? 4 : 5) : (mz > 0 ? 6 : 7));
            node = _links[node * 8 + k];
            if (node < 0) return false;
            x += mx; z += mz;
        }
        return node == b;
    }

    // ---- binary heap keyed by f ------------------------------------------------------------------

    private void Push(int n, float f)
    {
        if (_heapCount == _heap.Length) Array.Resize(ref _heap, _heap.Length * 2);
        if (_heapCount == _heapF.Length) Array.Resize(ref _heapF, _heapF.Length * 2);
        _heap[_heapCount] = n;
        _heapF[_heapCount] = f;
        _heapPos[n] = _heapCount;
        Up(_heapCount++);
    }

    private int Pop()
    {
        int top = _heap[0];
        _heapCount--;
        if (_heapCount > 0)
        {
            _heap[0] = _heap[_heapCount];
            _heapF[0] = _heapF[_heapCount];
            _heapPos[_heap[0]] = 0;
            Down(0);
        }
        return top;
    }

    private void DecreaseKey(int n, float f)
    {
        int i = _heapPos[n];
        _heapF[i] = f;
        Up(i);
    }

    private void Up(int i)
    {
        while (i > 0)
        {
            int p = (i - 1) >> 1;
            if (_heapF[p] <= _heapF[i]) break;
            Swap(i, p);
            i = p;
        }
    }

    private void Down(int i)
    {
        while (true)
        {
            int l = i * 2 + 1, r = l + 1, m = i;
            if (l < _heapCount && _heapF[l] < _heapF[m]) m = l;
            if (r < _heapCount && _heapF[r] < _heapF[m]) m = r;
            if (m == i) return;
            Swap(i, m);
            i = m;
        }
    }

    private void Swap(int a, int b)
    {
        (_heap[a], _heap[b]) = (_heap[b], _heap[a]);
        (_heapF[a], _heapF[b]) = (_heapF[b], _heapF[a]);
        _heapPos[_heap[a]] = a;
        _heapPos[_heap[b]] = b;
    }
}
