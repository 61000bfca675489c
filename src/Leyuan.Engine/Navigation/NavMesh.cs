using System.Numerics;

namespace Leyuan.Engine;

/// <summary>
/// The baked walkable surface: a grid of columns, each holding the walkable heights (nodes) found in it,
/// linked to their eight neighbours within a step. The nodes are grouped into rectangles joined by portals;
/// path queries run A* over the rectangles, pull the string through the portals and drop the corners a
/// straight walk can skip. Queries allocate nothing: their buffers are sized when the surface is baked.
/// </summary>
public sealed partial class NavMesh
{
    private static readonly int[] Dx = { 1, -1, 0, 0, 1, 1, -1, -1 };
    private static readonly int[] Dz = { 0, 0, 1, -1, 1, -1, 1, -1 };

    private readonly NavBakeSettings _s;
    private readonly Vector3 _min;
    private readonly int _w, _d;
    private readonly float _cs;
    private readonly int[] _colStart;
    private readonly float[] _y;
    private readonly float[] _ceil;
    private readonly int[] _col;
    private readonly int[] _links;   // 8 per node, -1 for none
    private readonly int[] _rawLinks; // the links before the edges were shrunk: where an agent's centre may still go
    private readonly int[] _region;  // -1 for removed (too close to an edge)
    private readonly float[] _px, _pz; // node centres, world metres
    private int[] _regionBox = Array.Empty<int>(); // column bounds per region: x0, z0, x1, z1 (inclusive)
    // Where the ground ends along each of a node's missing links, as a fraction of a cell (NaN where never asked):
    // what the erosion asked the baker, kept so a cached bake rebuilds the same surface without the colliders.
    private readonly float[] _edgeFractions;
    // Per node, whether a point of its cell has the agent's room (1), has not (0), or was not asked (NaN-like 255):
    // the colliders' answer for the narrow passages, kept with the bake like the edge fractions.
    private readonly byte[] _roomAt;

    internal NavMesh(NavBakeSettings s, Vector3 min, int w, int d, int[] colStart, float[] y, float[] ceil, int[] col, NavMeshBaker? edges = null)
        : this(s, new NavMeshData(min, w, d, colStart, y, ceil, col, null), edges) { }

    /// <summary>The surface from a bake's columns and nodes (a cached bake: <paramref name="data"/> carries the edge fractions).</summary>
    internal NavMesh(NavBakeSettings s, NavMeshData data, NavMeshBaker? edges = null)
    {
        var (min, w, d, colStart, y, ceil, col) = (data.Min, data.Width, data.Depth, data.ColStart, data.Y, data.Ceil, data.Col);
        _s = s; _min = min; _w = w; _d = d; _cs = s.CellSize;
        _colStart = colStart; _y = y; _ceil = ceil; _col = col;
        if (data.EdgeFractions is { } known) _edgeFractions = known;
        else { _edgeFractions = new float[y.Length * 8]; Array.Fill(_edgeFractions, float.NaN); }
        if (data.RoomAt is { } room) _roomAt = room;
        else { _roomAt = new byte[y.Length]; Array.Fill(_roomAt, Unasked); }
        _links = new int[y.Length * 8];
        _px = new float[y.Length]; _pz = new float[y.Length];
        for (int i = 0; i < y.Length; i++) { _px[i] = min.X + (col[i] % w + 0.5f) * _cs; _pz[i] = min.Z + (col[i] / w + 0.5f) * _cs; }
        _region = new int[y.Length];
        Link();
        _rawLinks = (int[])_links.Clone();
        Erode(edges);
        Link();
        LabelRegions();
        BuildRects();
    }

    /// <summary>What the surface was built from, to be cached and built again.</summary>
    internal NavMeshData Data => new(_min, _w, _d, _colStart, _y, _ceil, _col, _edgeFractions, _roomAt);
    private const byte Unasked = 255;

    internal static NavMesh Empty(NavBakeSettings s) => new(s, Vector3.Zero, 1, 1, new int[2], Array.Empty<float>(), Array.Empty<float>(), Array.Empty<int>());

    public NavBakeSettings Settings => _s;
    /// <summary>Walkable nodes after the agent radius was taken off the edges.</summary>
    public int NodeCount { get; private set; }
    public int RegionCount { get; private set; }
    public int Width => _w;
    public int Depth => _d;

    /// <summary>The surface point of a node.</summary>
    public Vector3 NodePosition(int node) => new(_px[node], _y[node], _pz[node]);

    private void Link()
    {
        int n = _y.Length;
        for (int i = 0; i < n; i++)
        {
            int col = _col[i];
            int cx = col % _w, cz = col / _w;
            bool alive = _region[i] >= 0;
            for (int k = 0; k < 8; k++)
            {
                _links[i * 8 + k] = -1;
                if (!alive) continue;
                int nx = cx + Dx[k], nz = cz + Dz[k];
                if (nx < 0 || nz < 0 || nx >= _w || nz >= _d) continue;
                if (k >= 4 && (_links[i * 8 + (Dx[k] > 0 ? 0 : 1)] < 0 || _links[i * 8 + (Dz[k] > 0 ? 2 : 3)] < 0)) continue;
                int ncol = nz * _w + nx;
                int best = -1; float bestDy = float.MaxValue;
                for (int j = _colStart[ncol]; j < _colStart[ncol + 1]; j++)
                {
                    if (_region[j] < 0) continue;
                    float dy = MathF.Abs(_y[j] - _y[i]);
                    if (dy > _s.StepHeight || dy >= bestDy) continue;
                    if (MathF.Min(_ceil[i], _ceil[j]) - MathF.Max(_y[i], _y[j]) < _s.AgentHeight) continue;
                    best = j; bestDy = dy;
                }
                _links[i * 8 + k] = best;
            }
        }
    }

    /// <summary>
    /// Removes nodes whose centre is closer than the agent radius to an edge. Where a link is missing (a wall,
    /// a drop, a low ceiling, a corner seen diagonally) the baker finds where between the two cell centres the
    /// ground ends (halfway without one); each node's nearest edge point is carried over the links to its
    /// neighbours, so the distance is measured straight and not in steps. Taking every edge halfway closed
    /// gaps up to a cell wider than the agent.
    /// </summary>
    private void Erode(NavMeshBaker? edges)
    {
        int n = _y.Length;
        float r2 = _s.AgentRadius * _s.AgentRadius;
        if (!(r2 > 0)) { Array.Fill(_region, 0); return; }
        var edgeX = new float[n]; var edgeZ = new float[n]; var best = new float[n];
        Array.Fill(best, float.PositiveInfinity);
        var queue = new Queue<int>();
        var samples = new List<(int Col, float X, float Z, float Y)>();
        for (int i = 0; i < n; i++)
        {
            for (int k = 0; k < 8; k++)
            {
                if (_links[i * 8 + k] >= 0) continue;
                // A diagonal is only looked at when both its sides are linked: otherwise a nearer side edge counts.
                if (k >= 4 && (_links[i * 8 + (Dx[k] > 0 ? 0 : 1)] < 0 || _links[i * 8 + (Dz[k] > 0 ? 2 : 3)] < 0)) continue;
                ref float fraction = ref _edgeFractions[i * 8 + k];
                if (float.IsNaN(fraction)) fraction = edges?.EdgeFraction(_col[i] % _w, _col[i] / _w, _y[i], Dx[k], Dz[k]) ?? 0.5f;
                float reach = _cs * fraction;
                samples.Add((_col[i], _px[i] + Dx[k] * reach, _pz[i] + Dz[k] * reach, _y[i]));
                float d2 = k < 4 ? reach * reach : 2 * reach * reach;
                if (d2 >= best[i]) continue;
                best[i] = d2; edgeX[i] = _px[i] + Dx[k] * reach; edgeZ[i] = _pz[i] + Dz[k] * reach;
            }
            if (best[i] < r2) queue.Enqueue(i);
        }
        while (queue.Count > 0)
        {
            int i = queue.Dequeue();
            float ex = edgeX[i], ez = edgeZ[i];
            for (int k = 0; k < 8; k++)
            {
                int j = _links[i * 8 + k];
                if (j < 0) continue;
                float dx = _px[j] - ex, dz = _pz[j] - ez, d2 = dx * dx + dz * dz;
                if (d2 >= best[j] || d2 >= r2) continue;
                best[j] = d2; edgeX[j] = ex; edgeZ[j] = ez;
                queue.Enqueue(j);
            }
        }
        for (int i = 0; i < n; i++) _region[i] = best[i] < r2 ? -1 : 0;
        KeepNarrowPassages(best, edgeX, edgeZ, samples, edges);
    }

    /// <summary>
    /// A passage barely wider than the agent can have no cell centre a full radius from both its walls: the grid
    /// closes it though the agent fits. A node within half a cell's diagonal of the radius is kept when a point of its cell does
    /// stand a full radius from every edge point near it (the radius off its nearest edge, measured against all edges,
    /// not only the nearest) and the colliders themselves leave an agent's disc free there, and only where such nodes
    /// join two parts of the surface that are apart without them (apart as the surface is linked in the end, where a
    /// diagonal step between two eroded cells is gone): along an open wall the surface keeps its full margin. Paths through such a passage run through the cells'
    /// centres, up to half a cell's diagonal off the point that has the room.
    /// </summary>
    private void KeepNarrowPassages(float[] best, float[] edgeX, float[] edgeZ, List<(int Col, float X, float Z, float Y)> samples, NavMeshBaker? colliders)
    {
        int n = _y.Length;
        float r = _s.AgentRadius, half = _cs * 0.5f;
        // A point of the cell lies up to half its diagonal from the centre: a passage turned off the grid's axes runs
        // past centres that far from the point with the room.
        float inner = MathF.Max(0, r - half * MathF.Sqrt(2)), inner2 = inner * inner, r2 = r * r;
        // The edge points by column, for the look-up round a point.
        samples.Sort(static (a, b) => a.Col.CompareTo(b.Col));
        var firstOf = new int[_w * _d + 1];
        foreach (var e in samples) firstOf[e.Col + 1]++;
        for (int c = 0; c < _w * _d; c++) firstOf[c + 1] += firstOf[c];
        int reachCols = (int)MathF.Ceiling(r / _cs) + 1;
        var fits = new bool[n];
        int candidates = 0;
        for (int i = 0; i < n; i++)
        {
            if (_region[i] >= 0 || !(best[i] >= inner2) || best[i] <= 1e-12f) continue;
            int cx = _col[i] % _w, cz = _col[i] / _w;
            if (_roomAt[i] == Unasked) _roomAt[i] = HasRoom(i, cx, cz, reachCols, firstOf, samples, colliders) ? (byte)1 : (byte)0;
            if (_roomAt[i] == 1) { fits[i] = true; candidates++; }
        }
        if (candidates == 0) return;
        KeepBridges(fits);
    }

    /// <summary>
    /// Whether a point of node <paramref name="i"/>'s cell stands a full radius from every edge point near it (the point
    /// farthest from them, on a grid of 11 × 11) and, the edge points being a cell apart along a wall, the colliders
    /// leave an agent's disc free there: they have the last word. Kept with the bake either way, so a cached bake asks
    /// neither again.
    /// </summary>
    private bool HasRoom(int i, int cx, int cz, int reachCols, int[] firstOf, List<(int Col, float X, float Z, float Y)> samples, NavMeshBaker? colliders)
    {
        float r = _s.AgentRadius, r2 = r * r;
        float bestClear = -1, qx = 0, qz = 0;
        const int Grid = 11;
        for (int gz = 0; gz < Grid; gz++)
            for (int gx = 0; gx < Grid; gx++)
            {
                float px = _px[i] + (gx / (Grid - 1f) - 0.5f) * _cs, pz = _pz[i] + (gz / (Grid - 1f) - 0.5f) * _cs;
                float c2 = Clearance2(px, pz, _y[i], cx, cz, reachCols, firstOf, samples, bestClear);
                if (c2 > bestClear) { bestClear = c2; qx = px; qz = pz; }
            }
        if (bestClear < r2 * 0.99f) return false;
        return colliders == null || colliders.DiscFree(qx, qz, _y[i], r * 0.995f);
    }

    /// <summary>Squared distance from (px, pz) to the nearest edge point within the columns round (cx, cz) (at most the range looked at).</summary>
    private float Clearance2(float px, float pz, float y, int cx, int cz, int reachCols, int[] firstOf, List<(int Col, float X, float Z, float Y)> samples, float stopBelow)
    {
        float nearest = float.MaxValue;
        for (int z = Math.Max(0, cz - reachCols); z <= Math.Min(_d - 1, cz + reachCols); z++)
            for (int x = Math.Max(0, cx - reachCols); x <= Math.Min(_w - 1, cx + reachCols); x++)
            {
                int c = z * _w + x;
                for (int k = firstOf[c]; k < firstOf[c + 1]; k++)
                {
                    var e = samples[k];
                    if (MathF.Abs(e.Y - y) > _s.StepHeight) continue;
                    float dx = e.X - px, dz = e.Z - pz, d2 = dx * dx + dz * dz;
                    if (d2 < nearest) { nearest = d2; if (nearest <= stopBelow) return nearest; }
                }
            }
        return nearest;
    }

    /// <summary>Keeps each group of linked candidate nodes that joins two or more parts of the surface that are apart without them.</summary>
    private void KeepBridges(bool[] fits)
    {
        int n = _y.Length;
        // The parts of the surface apart without the candidates (over the links before the erosion).
        var part = new int[n];
        Array.Fill(part, -1);
        var stack = new Stack<int>();
        int parts = 0;
        for (int i = 0; i < n; i++)
        {
            if (_region[i] < 0 || part[i] >= 0) continue;
            part[i] = parts;
            stack.Push(i);
            while (stack.Count > 0)
            {
                int a = stack.Pop();
                for (int k = 0; k < 8; k++)
                {
                    int b = _links[a * 8 + k];
                    if (b < 0 || _region[b] < 0 || part[b] >= 0 || !Joined(a, k, fits, withCandidates: false)) continue;
                    part[b] = parts;
                    stack.Push(b);
                }
            }
            parts++;
        }
        // Each group of linked candidates is kept when it touches two or more of those parts.
        var seen = new bool[n];
        var group = new List<int>();
        var touched = new HashSet<int>();
        for (int i = 0; i < n; i++)
        {
            if (!fits[i] || seen[i]) continue;
            group.Clear();
            touched.Clear();
            seen[i] = true;
            stack.Push(i);
            while (stack.Count > 0)
            {
                int a = stack.Pop();
                group.Add(a);
                for (int k = 0; k < 8; k++)
                {
                    int b = _links[a * 8 + k];
                    if (b < 0 || !Joined(a, k, fits, withCandidates: true)) continue;
                    if (part[b] >= 0) touched.Add(part[b]);
                    else if (fits[b] && !seen[b]) { seen[b] = true; stack.Push(b); }
                }
            }
            if (touched.Count < 2) continue;
            foreach (int a in group) _region[a] = 0;
        }
    }

    /// <summary>
    /// Whether link <paramref name="k"/> of node <paramref name="a"/> is still there once the surface is linked again
    /// over the nodes kept: a diagonal only while both its sides are (as <see cref="Link"/> has it). Two parts joined only
    /// by a diagonal squeezed between eroded corners are apart on the final surface.
    /// </summary>
    private bool Joined(int a, int k, bool[] fits, bool withCandidates)
    {
        if (k < 4) return true;
        int sx = _links[a * 8 + (Dx[k] > 0 ? 0 : 1)], sz = _links[a * 8 + (Dz[k] > 0 ? 2 : 3)];
        return Kept(sx) && Kept(sz);

        bool Kept(int n) => n >= 0 && (_region[n] >= 0 || (withCandidates && fits[n]));
    }

    private void LabelRegions()
    {
        int n = _y.Length;
        var stack = new Stack<int>();
        for (int i = 0; i < n; i++) if (_region[i] >= 0) { _region[i] = int.MaxValue; NodeCount++; }
        int next = 0;
        for (int i = 0; i < n; i++)
        {
            if (_region[i] != int.MaxValue) continue;
            int label = next++;
            _region[i] = label;
            stack.Push(i);
            while (stack.Count > 0)
            {
                int a = stack.Pop();
                for (int k = 0; k < 8; k++)
                {
                    int b = _links[a * 8 + k];
                    if (b < 0 || _region[b] != int.MaxValue) continue;
                    _region[b] = label;
                    stack.Push(b);
                }
            }
        }
        RegionCount = next;
        _regionBox = new int[next * 4];
        for (int r = 0; r < next; r++) { _regionBox[r * 4] = _regionBox[r * 4 + 1] = int.MaxValue; _regionBox[r * 4 + 2] = _regionBox[r * 4 + 3] = int.MinValue; }
        for (int i = 0; i < n; i++)
        {
            int r = _region[i];
            if (r < 0) continue;
            int x = _col[i] % _w, z = _col[i] / _w;
            _regionBox[r * 4] = Math.Min(_regionBox[r * 4], x); _regionBox[r * 4 + 1] = Math.Min(_regionBox[r * 4 + 1], z);
            _regionBox[r * 4 + 2] = Math.Max(_regionBox[r * 4 + 2], x); _regionBox[r * 4 + 3] = Math.Max(_regionBox[r * 4 + 3], z);
        }
    }

    /// <summary>The nearest walkable node to a point, searching up to <paramref name="maxHorizontal"/> metres sideways; -1 if none.</summary>
    public int FindNode(Vector3 p, float maxHorizontal, int region = -1)
    {
        if (_y.Length == 0) return -1;
        int cx = (int)MathF.Floor((p.X - _min.X) / _cs), cz = (int)MathF.Floor((p.Z - _min.Z) / _cs);
        int rings = Math.Max(0, (int)MathF.Ceiling(maxHorizontal / _cs));
        int best = -1; float bestD = float.MaxValue;
        int foundRing = int.MaxValue;
        for (int ring = 0; ring <= rings; ring++)
        {
            if (foundRing != int.MaxValue && ring > foundRing + 1) break;
            for (int dz = -ring; dz <= ring; dz++)
            for (int dx = -ring; dx <= ring; dx++)
            {
                if (Math.Abs(dx) != ring && Math.Abs(dz) != ring) continue;
                int x = cx + dx, z = cz + dz;
                if (x < 0 || z < 0 || x >= _w || z >= _d) continue;
                int col = z * _w + x;
                for (int j = _colStart[col]; j < _colStart[col + 1]; j++)
                {
                    if (_region[j] < 0 || (region >= 0 && _region[j] != region)) continue;
                    float dy = _y[j] - p.Y;
                    // Surfaces above the point count only within a step; below, within the agent's height and more weakly.
                    if (dy > _s.StepHeight + 0.5f) continue;
                    var np = NodePosition(j);
                    float hx = np.X - p.X, hz = np.Z - p.Z;
                    float d = hx * hx + hz * hz + (dy < 0 ? dy * dy * 4 : dy * dy);
                    if (d < bestD) { bestD = d; best = j; foundRing = Math.Min(foundRing, ring); }
                }
            }
        }
        return best;
    }

    /// <summary>The nearest point of the walkable surface within <paramref name="maxDistance"/> metres.</summary>
    public bool SamplePosition(Vector3 p, float maxDistance, out Vector3 onSurface)
    {
        int n = FindNode(p, maxDistance);
        onSurface = n >= 0 ? NodePosition(n) : p;
        return n >= 0;
    }

    /// <summary>
    /// The surface node under a point, reached from the agent's current node <paramref name="near"/> where possible.
    /// Nodes within the agent radius of an edge count here: a path corner may graze them, walls and drops have none.
    /// </summary>
    internal int NodeAt(Vector3 p, int near)
    {
        int cx = (int)MathF.Floor((p.X - _min.X) / _cs), cz = (int)MathF.Floor((p.Z - _min.Z) / _cs);
        if (cx < 0 || cz < 0 || cx >= _w || cz >= _d) return -1;
        int col = cx + cz * _w;
        if (near >= 0)
        {
            if (_col[near] == col) return near;
            int ncol = _col[near];
            int ddx = cx - ncol % _w, ddz = cz - ncol / _w;
            if (Math.Abs(ddx) <= 1 && Math.Abs(ddz) <= 1)
            {
                for (int k = 0; k < 8; k++) if (Dx[k] == ddx && Dz[k] == ddz) return _rawLinks[near * 8 + k];
            }
        }
        int best = -1; float bestDy = float.MaxValue;
        for (int j = _colStart[col]; j < _colStart[col + 1]; j++)
        {
            float dy = MathF.Abs(_y[j] - p.Y);
            if (dy < bestDy && dy <= _s.StepHeight + 0.5f) { bestDy = dy; best = j; }
        }
        return best;
    }

    internal int RegionOf(int node) => node >= 0 ? _region[node] : -1;

    /// <summary>Every node baked, those taken off near the edges included (numbered 0 .. this - 1).</summary>
    internal int RawNodeCount => _y.Length;
}
