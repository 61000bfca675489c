using System.Numerics;

namespace Leyuan.Engine;

public sealed partial class NavMesh
{
    private readonly int[] _heapPos;
    private int[] _heap;
    private float[] _heapF = new float[16];
    private int _heapCount;

    /// <summary>How far sideways (metres) the start and the destination are looked up on the surface.</summary>
    public float SearchRadius = 3f;
    /// <summary>
    /// Weight of the distance estimate in the A* over rectangles: above 1 the search heads for the goal and
    /// expands fewer rectangles, at the price of corridors up to that factor longer than the best.
    /// </summary>
    public float HeuristicWeight = 2.0f;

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

        // Off the surface (near a wall), the walk starts from the nearest node instead.
        var startPos = Flat(from, NodePosition(start)) <= _cs ? new Vector3(from.X, _y[start], from.Z) : NodePosition(start);
        int startRect = _rectOf[start];
        int routeLength = RectRoute(startRect, startPos, _rectOf[goal], NodePosition(goal));
        if (routeLength == 0) return NavPathStatus.Invalid;
        var end = complete ? new Vector3(to.X, _y[goal], to.Z) : NodePosition(goal);
        if (routeLength == 1)
        {
            path.CornerList.Add(startPos);
            if (!Same(startPos, end)) path.CornerList.Add(end);
        }
        else Funnel(routeLength, startPos, end, path.CornerList);
        FixHeights(path.CornerList);
        Shortcut(path.CornerList, start);
        path.Status = complete ? NavPathStatus.Complete : NavPathStatus.Partial;
        return path.Status;
    }

    private int[] _cornerNodes = new int[32];

    /// <summary>
    /// The funnel gives the shortest line through the chosen corridor of rectangles; another corridor may be
    /// shorter. Drop every corner that a straight walk over the surface can skip.
    /// </summary>
    private void Shortcut(List<Vector3> corners, int start)
    {
        int n = corners.Count;
        if (n < 3) return;
        if (_cornerNodes.Length < n) _cornerNodes = new int[n * 2];
        _cornerNodes[0] = start;
        for (int i = 1; i < n; i++) _cornerNodes[i] = NodeAt(corners[i], -1);
        int write = 1, kept = 0;
        for (int j = 1; j < n - 1; j++)
        {
            int a = _cornerNodes[kept], b = _cornerNodes[j + 1];
            if (a >= 0 && b >= 0 && Visible(a, b)) continue;
            corners[write] = corners[j];
            _cornerNodes[write] = _cornerNodes[j];
            kept = write++;
        }
        corners[write++] = corners[n - 1];
        corners.RemoveRange(write, n - write);
    }

    /// <summary>Corners lie on portals at the mean of two nodes' heights: put each on the surface under it.</summary>
    private void FixHeights(List<Vector3> corners)
    {
        for (int i = 1; i < corners.Count; i++)
        {
            var c = corners[i];
            int n = NodeAt(c, -1);
            if (n >= 0) { c.Y = _y[n]; corners[i] = c; }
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
