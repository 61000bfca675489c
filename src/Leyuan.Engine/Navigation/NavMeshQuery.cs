using System.Numerics;

namespace Leyuan.Engine;

public sealed partial class NavMesh
{
    /// <summary>How far sideways (metres) the start and the destination are looked up on the surface.</summary>
    public float SearchRadius = 3f;
    /// <summary>
    /// Weight of the distance estimate in the A* over rectangles: above 1 the search heads for the goal and
    /// expands fewer rectangles, at the price of corridors up to that factor longer than the best.
    /// </summary>
    public float HeuristicWeight = 2.0f;

    /// <summary>Path queries asked of this surface so far (for the performance overlay's queries per second).</summary>
    public long QueryCount { get; private set; }

    /// <summary>Finds a path from <paramref name="from"/> to <paramref name="to"/> into <paramref name="path"/>.</summary>
    public NavPathStatus CalculatePath(Vector3 from, Vector3 to, NavPath path)
    {
        QueryCount++;
        path.CornerList.Clear();
        path.Status = NavPathStatus.Invalid;
        int start = FindNode(from, SearchRadius);
        if (start < 0) return NavPathStatus.Invalid;
        int region = _region[start];
        int goal = FindNode(to, SearchRadius, region);
        bool complete = goal >= 0 && _region[goal] == region && CloseEnough(goal, to);
        if (goal < 0) goal = ClosestInRegion(to, region);
        if (goal < 0) return NavPathStatus.Invalid; // a destination that is no point (not a number)

        // Off the surface (near a wall), the walk starts from the nearest node instead.
        var startPos = Flat(from, NodePosition(start)) <= _cs ? new Vector3(from.X, _y[start], from.Z) : NodePosition(start);
        int startRect = _rectOf[start];
        int routeLength = RectRoute(startRect, startPos, _rectOf[goal], NodePosition(goal));
        if (routeLength == 0) return NavPathStatus.Invalid;
        var end = complete ? new Vector3(to.X, _y[goal], to.Z) : NodePosition(goal);
        // The corners are worked out in the mesh's own buffer: the caller's list only ever holds the final ones.
        var corners = _corners;
        corners.Clear();
        if (routeLength == 1)
        {
            corners.Add(startPos);
            if (!Same(startPos, end)) { _cornerNodes[1] = UnknownNode; corners.Add(end); }
        }
        else Funnel(routeLength, startPos, end, corners);
        FixHeights(corners);
        Shortcut(corners, start);
        for (int i = 0; i < corners.Count; i++) path.CornerList.Add(corners[i]);
        path.Status = complete ? NavPathStatus.Complete : NavPathStatus.Partial;
        return path.Status;
    }

    /// <summary>Metres a skipped corner must save before the straight walk past it is tested.</summary>
    private const float MinShortcutGain = 0.2f;

    private readonly List<Vector3> _corners = new(256);
    private int[] _cornerNodes = new int[256];

    /// <summary>
    /// The funnel gives the shortest line through the chosen corridor of rectangles; another corridor may be
    /// shorter. Drop every corner that a straight walk over the surface can skip.
    /// </summary>
    private void Shortcut(List<Vector3> corners, int start)
    {
        int n = corners.Count;
        if (n < 3) return;
        _cornerNodes[0] = start; // the others were found by FixHeights
        int write = 1, kept = 0;
        for (int j = 1; j < n - 1; j++)
        {
            int a = _cornerNodes[kept], b = _cornerNodes[j + 1];
            // A corner the path barely bends at is not worth a walk over the surface to test.
            var pk = corners[kept]; var pj = corners[j]; var pn = corners[j + 1];
            bool worth = Flat(pk, pj) + Flat(pj, pn) - Flat(pk, pn) > MinShortcutGain;
            if (worth && a >= 0 && b >= 0 && Visible(a, b)) continue;
            corners[write] = corners[j];
            _cornerNodes[write] = _cornerNodes[j];
            kept = write++;
        }
        corners[write++] = corners[n - 1];
        corners.RemoveRange(write, n - write);
    }

    /// <summary>
    /// Finds the surface node under each corner the funnel did not know one for (the end) and puts the corner
    /// on it, for <see cref="Shortcut"/>.
    /// </summary>
    private void FixHeights(List<Vector3> corners)
    {
        if (_cornerNodes.Length < corners.Count) Array.Resize(ref _cornerNodes, corners.Count * 2);
        for (int i = 1; i < corners.Count; i++)
        {
            if (_cornerNodes[i] != UnknownNode) continue;
            var c = corners[i];
            int n = NodeAt(c, -1);
            _cornerNodes[i] = n;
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

    /// <summary>
    /// The node of <paramref name="region"/> nearest to <paramref name="p"/> (straight-line distance), the
    /// lowest-numbered of equals; -1 if the region has none. Searches rings of grid columns outward from the
    /// point, inside the region's bounds only, and stops once a ring lies farther than the best found.
    /// </summary>
    internal int ClosestInRegion(Vector3 p, int region)
    {
        if ((uint)region >= (uint)RegionCount || !float.IsFinite(p.X) || !float.IsFinite(p.Z)) return -1;
        int bx0 = _regionBox[region * 4], bz0 = _regionBox[region * 4 + 1], bx1 = _regionBox[region * 4 + 2], bz1 = _regionBox[region * 4 + 3];
        // The point's column, clamped to stay in int range far off the grid.
        float fx = (p.X - _min.X) / _cs, fz = (p.Z - _min.Z) / _cs;
        int cx = (int)MathF.Floor(Math.Clamp(fx, -1e6f, 1e6f)), cz = (int)MathF.Floor(Math.Clamp(fz, -1e6f, 1e6f));
        // The first ring that reaches the region's bounds, and the ring that takes in all of them.
        int first = Math.Max(Math.Max(bx0 - cx, cx - bx1), Math.Max(bz0 - cz, cz - bz1));
        first = Math.Max(first, 0);
        int last = Math.Max(Math.Max(cx - bx0, bx1 - cx), Math.Max(cz - bz0, bz1 - cz));
        int best = -1; float bestD = float.MaxValue;
        for (int ring = first; ring <= last; ring++)
        {
            // Every node in ring r is at least r - 1/2 cells away sideways: past the best, none can win
            // (a little slack for rounding, so a tie further out is still looked at).
            if (ring > 0)
            {
                float bound = (ring - 0.5f) * _cs;
                if (bound * bound * 0.9999f > bestD) break;
            }
            int z0 = Math.Max(cz - ring, bz0), z1 = Math.Min(cz + ring, bz1);
            int x0 = Math.Max(cx - ring, bx0), x1 = Math.Min(cx + ring, bx1);
            for (int z = z0; z <= z1; z++)
            {
                bool edgeRow = z == cz - ring || z == cz + ring;
                if (edgeRow)
                {
                    for (int x = x0; x <= x1; x++) ClosestInColumn(z * _w + x, p, region, ref best, ref bestD);
                }
                else
                {
                    if (cx - ring >= bx0) ClosestInColumn(z * _w + cx - ring, p, region, ref best, ref bestD);
                    if (ring > 0 && cx + ring <= bx1) ClosestInColumn(z * _w + cx + ring, p, region, ref best, ref bestD);
                }
            }
        }
        return best;
    }

    private void ClosestInColumn(int col, Vector3 p, int region, ref int best, ref float bestD)
    {
        for (int j = _colStart[col], end = _colStart[col + 1]; j < end; j++)
        {
            if (_region[j] != region) continue;
            float d = Vector3.DistanceSquared(NodePosition(j), p);
            if (d < bestD || (d == bestD && j < best)) { bestD = d; best = j; }
        }
    }

    /// <summary>
    /// Whether a straight walk from node a reaches node b through links only. Inside a rectangle every step
    /// is known to succeed, so the walk only follows links where it leaves one.
    /// </summary>
    internal bool Visible(int a, int b)
    {
        int ca = _col[a], cb = _col[b];
        int x0 = ca % _w, z0 = ca / _w, x1 = cb % _w, z1 = cb / _w;
        int dx = Math.Abs(x1 - x0), dz = Math.Abs(z1 - z0);
        int sx = x1 > x0 ? 1 : -1, sz = z1 > z0 ? 1 : -1;
        int err = dx - dz;
        int node = a;
        int x = x0, z = z0;
        // While inside an open rectangle the node is not tracked: it is that rectangle's node in the column.
        int rect = _rectOf[a];
        if (rect >= 0 && !_rectOpen[rect]) rect = -1;
        int bx0 = 0, bz0 = 0, bx1 = -1, bz1 = -1;
        if (rect >= 0) { bx0 = _rectBox[rect * 4]; bz0 = _rectBox[rect * 4 + 1]; bx1 = _rectBox[rect * 4 + 2]; bz1 = _rectBox[rect * 4 + 3]; }
        bool lazy = false;
        while (x != x1 || z != z1)
        {
            int e2 = 2 * err;
            int mx = 0, mz = 0;
            if (e2 > -dz) { err -= dz; mx = sx; }
            if (e2 < dx) { err += dx; mz = sz; }
            int nx = x + mx, nz = z + mz;
            if (nx >= bx0 && nx <= bx1 && nz >= bz0 && nz <= bz1) { x = nx; z = nz; lazy = true; continue; }
            if (lazy) { node = NodeOfRect(z * _w + x, rect); lazy = false; }
            int k = mx == 0 ? (mz > 0 ? 2 : 3) : mz == 0 ? (mx > 0 ? 0 : 1) : (mx > 0 ? (mz > 0 ? 4 : 5) : (mz > 0 ? 6 : 7));
            node = _links[node * 8 + k];
            if (node < 0) return false;
            x = nx; z = nz;
            rect = _rectOf[node];
            if (rect >= 0 && _rectOpen[rect]) { bx0 = _rectBox[rect * 4]; bz0 = _rectBox[rect * 4 + 1]; bx1 = _rectBox[rect * 4 + 2]; bz1 = _rectBox[rect * 4 + 3]; }
            else { bx0 = bz0 = 0; bx1 = bz1 = -1; }
        }
        if (lazy) node = NodeOfRect(z * _w + x, rect);
        return node == b;
    }

    private static float Flat(Vector3 a, Vector3 b) { float dx = a.X - b.X, dz = a.Z - b.Z; return MathF.Sqrt(dx * dx + dz * dz); }
}
