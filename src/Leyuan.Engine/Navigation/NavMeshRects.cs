using System.Numerics;

namespace Leyuan.Engine;

public sealed partial class NavMesh
{
    /// <summary>Largest rectangle side in cells: keeps portals short so routes between them stay close to the best.</summary>
    private const int MaxRectSide = 128;

    private int[] _rectOf = Array.Empty<int>();
    private int _rectCount;
    // Rectangle adjacency, compressed: the portals of rectangle r are _adjStart[r] .. _adjStart[r + 1] - 1.
    private int[] _adjStart = Array.Empty<int>();
    private int[] _adjRect = Array.Empty<int>();
    private Vector3[] _adjA = Array.Empty<Vector3>(); // portal end points, world metres
    private Vector3[] _adjB = Array.Empty<Vector3>();
    private int[] _adjDir = Array.Empty<int>();       // link direction crossed, 0..3

    /// <summary>Convex walkable rectangles the nodes were grouped into.</summary>
    public int RectCount => _rectCount;

    private struct PortalBuild { public int A, B, Dir; public Vector3 Lo, Hi; public bool AlongX; }

    /// <summary>Groups linked nodes into rectangles (greedy: run along +x, then add rows along +z) and finds their portals.</summary>
    private void BuildRects()
    {
        int n = _y.Length;
        _rectOf = new int[n];
        Array.Fill(_rectOf, -1);
        var row = new int[MaxRectSide];
        var next = new int[MaxRectSide];
        int rects = 0;
        for (int i = 0; i < n; i++)
        {
            if (_region[i] < 0 || _rectOf[i] >= 0) continue;
            int width = 1;
            row[0] = i;
            while (width < MaxRectSide)
            {
                int q = _links[row[width - 1] * 8 + 0];
                if (q < 0 || _rectOf[q] >= 0) break;
                row[width++] = q;
            }
            int r = rects++;
            for (int k = 0; k < width; k++) _rectOf[row[k]] = r;
            for (int height = 1; height < MaxRectSide; height++)
            {
                bool ok = true;
                for (int k = 0; k < width && ok; k++)
                {
                    int q = _links[row[k] * 8 + 2];
                    if (q < 0 || _rectOf[q] >= 0 || (k > 0 && _links[next[k - 1] * 8 + 0] != q)) ok = false;
                    else next[k] = q;
                }
                if (!ok) break;
                for (int k = 0; k < width; k++) { _rectOf[next[k]] = r; row[k] = next[k]; }
            }
        }
        _rectCount = rects;

        var portals = new Dictionary<long, PortalBuild>();
        for (int i = 0; i < n; i++)
        {
            int a = _rectOf[i];
            if (a < 0) continue;
            for (int k = 0; k < 4; k++)
            {
                int j = _links[i * 8 + k];
                if (j < 0) continue;
                int b = _rectOf[j];
                if (b < 0 || b == a) continue;
                // The crossing point: the centre of the node entered, so every portal end lies on a node.
                var p = NodePosition(j);
                long key = (long)a * int.MaxValue + b;
                if (portals.TryGetValue(key, out var pb))
                {
                    if (pb.AlongX ? p.X < pb.Lo.X : p.Z < pb.Lo.Z) pb.Lo = p;
                    if (pb.AlongX ? p.X > pb.Hi.X : p.Z > pb.Hi.Z) pb.Hi = p;
                    portals[key] = pb;
                }
                else portals[key] = new PortalBuild { A = a, B = b, Dir = k, Lo = p, Hi = p, AlongX = k >= 2 };
            }
        }
        _adjStart = new int[rects + 1];
        foreach (var pb in portals.Values) _adjStart[pb.A + 1]++;
        for (int r = 0; r < rects; r++) _adjStart[r + 1] += _adjStart[r];
        int m = portals.Count;
        _adjRect = new int[m]; _adjA = new Vector3[m]; _adjB = new Vector3[m]; _adjDir = new int[m];
        var fill = new int[rects];
        foreach (var pb in portals.Values)
        {
            int at = _adjStart[pb.A] + fill[pb.A]++;
            _adjRect[at] = pb.B; _adjA[at] = pb.Lo; _adjB[at] = pb.Hi; _adjDir[at] = pb.Dir;
        }
        _rg = new float[rects]; _rparent = new int[rects]; _rportal = new int[rects]; _rstamp = new int[rects]; _rclosed = new int[rects];
        _rentry = new Vector3[rects];
    }

    private float[] _rg = Array.Empty<float>();
    private int[] _rparent = Array.Empty<int>();
    private int[] _rportal = Array.Empty<int>();
    private int[] _rstamp = Array.Empty<int>();
    private int[] _rclosed = Array.Empty<int>();
    private Vector3[] _rentry = Array.Empty<Vector3>();
    private int _rgen;
    private int[] _rroute = new int[64];
    private Vector3[] _pl = new Vector3[64], _pr = new Vector3[64];

    /// <summary>A* over rectangles between portal middles; returns the rectangle route length into <see cref="_rroute"/> (goal last).</summary>
    private int RectRoute(int startRect, Vector3 startPos, int goalRect, Vector3 goalPos)
    {
        if (++_rgen == int.MaxValue) { Array.Clear(_rstamp); Array.Clear(_rclosed); _rgen = 1; }
        int gen = _rgen;
        _heapCount = 0;
        _rg[startRect] = 0; _rparent[startRect] = -1; _rportal[startRect] = -1; _rstamp[startRect] = gen; _rentry[startRect] = startPos;
        Push(startRect, Flat(startPos, goalPos));
        bool found = false;
        while (_heapCount > 0)
        {
            int cur = Pop();
            if (cur == goalRect) { found = true; break; }
            _rclosed[cur] = gen;
            var from = _rentry[cur];
            for (int e = _adjStart[cur]; e < _adjStart[cur + 1]; e++)
            {
                int nb = _adjRect[e];
                if (_rclosed[nb] == gen) continue;
                var mid = ClosestOnSegment(_adjA[e], _adjB[e], from);
                float ng = _rg[cur] + Vector3.Distance(from, mid);
                if (_rstamp[nb] == gen && ng >= _rg[nb]) continue;
                bool open = _rstamp[nb] == gen;
                _rg[nb] = ng; _rparent[nb] = cur; _rportal[nb] = e; _rstamp[nb] = gen; _rentry[nb] = mid;
                float f = ng + Flat(mid, goalPos) * HeuristicWeight;
                if (open) DecreaseKey(nb, f); else Push(nb, f);
            }
        }
        if (!found) return 0;
        int count = 0;
        for (int r = goalRect; r >= 0; r = _rparent[r])
        {
            if (count == _rroute.Length) Array.Resize(ref _rroute, count * 2);
            _rroute[count++] = r;
        }
        Array.Reverse(_rroute, 0, count);
        return count;
    }

    private static float Flat(Vector3 a, Vector3 b) { float dx = a.X - b.X, dz = a.Z - b.Z; return MathF.Sqrt(dx * dx + dz * dz); }

    private static Vector3 ClosestOnSegment(Vector3 a, Vector3 b, Vector3 p)
    {
        var ab = b - a;
        float l = ab.X * ab.X + ab.Z * ab.Z;
        if (l < 1e-9f) return a;
        float t = Math.Clamp(((p.X - a.X) * ab.X + (p.Z - a.Z) * ab.Z) / l, 0f, 1f);
        return a + ab * t;
    }

    private static float TriArea2(Vector3 a, Vector3 b, Vector3 c) => (c.X - a.X) * (b.Z - a.Z) - (b.X - a.X) * (c.Z - a.Z);

    /// <summary>The funnel (string pulling) through the portals of a rectangle route: the shortest line in the corridor.</summary>
    private void Funnel(int routeLength, Vector3 start, Vector3 end, List<Vector3> corners)
    {
        int np = routeLength + 1;
        if (_pl.Length < np) { _pl = new Vector3[np * 2]; _pr = new Vector3[np * 2]; }
        _pl[0] = _pr[0] = start;
        for (int i = 1; i < routeLength; i++)
        {
            int e = _rportal[_rroute[i]];
            var a = _adjA[e]; var b = _adjB[e];
            var toA = a - (a + b) * 0.5f;
            float dx = Dx[_adjDir[e]], dz = Dz[_adjDir[e]];
            // Which end is on the walker's left, seen from above.
            bool aLeft = dx * toA.Z - dz * toA.X > 0;
            _pl[i] = aLeft ? a : b; _pr[i] = aLeft ? b : a;
        }
        _pl[routeLength] = _pr[routeLength] = end;

        corners.Add(start);
        var apex = start; var left = _pl[0]; var right = _pr[0];
        int apexIndex = 0, leftIndex = 0, rightIndex = 0;
        for (int i = 1; i < np; i++)
        {
            var l = _pl[i]; var r = _pr[i];
            if (TriArea2(apex, right, r) <= 0f)
            {
                if (Same(apex, right) || TriArea2(apex, left, r) > 0f) { right = r; rightIndex = i; }
                else
                {
                    apex = left; apexIndex = leftIndex;
                    AddCorner(corners, apex);
                    left = right = apex; leftIndex = rightIndex = apexIndex;
                    i = apexIndex;
                    continue;
                }
            }
            if (TriArea2(apex, left, l) >= 0f)
            {
                if (Same(apex, left) || TriArea2(apex, right, l) < 0f) { left = l; leftIndex = i; }
                else
                {
                    apex = right; apexIndex = rightIndex;
                    AddCorner(corners, apex);
                    left = right = apex; leftIndex = rightIndex = apexIndex;
                    i = apexIndex;
                    continue;
                }
            }
        }
        AddCorner(corners, end);
    }

    private static bool Same(Vector3 a, Vector3 b) => MathF.Abs(a.X - b.X) < 1e-5f && MathF.Abs(a.Z - b.Z) < 1e-5f;

    private static void AddCorner(List<Vector3> corners, Vector3 p)
    {
        if (corners.Count > 0 && Same(corners[^1], p)) return;
        corners.Add(p);
    }
}
