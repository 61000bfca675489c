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
    private SearchPortal[] _portals = Array.Empty<SearchPortal>(); // the portals, packed for the search

    private int[] _rectBox = Array.Empty<int>();  // cell bounds per rectangle: x0, z0, x1, z1 (inclusive)
    private bool[] _rectOpen = Array.Empty<bool>(); // every step inside it, diagonals too, stays on its nodes

    /// <summary>Convex walkable rectangles the nodes were grouped into.</summary>
    public int RectCount => _rectCount;

    private struct PortalBuild { public int A, B, Dir, LoNode, HiNode; public Vector3 Lo, Hi; public bool AlongX; }

    /// <summary>The node at a portal end and its height: a path corner there needs nothing else.</summary>
    private struct PortalEnd { public int Node; public float Y; }

    private PortalEnd[] _portalEnds = Array.Empty<PortalEnd>(); // two per portal: the low end, then the high end

    /// <summary>
    /// Groups linked nodes into rectangles: from each free node in turn, grow a rectangle both ways (rows
    /// first or columns first) and keep the larger. Then find the portals between them.
    /// </summary>
    private void BuildRects()
    {
        int n = _y.Length;
        _rectOf = new int[n];
        Array.Fill(_rectOf, -1);
        var row = new int[MaxRectSide];
        int rects = 0;
        var boxes = new List<int>();
        for (int i = 0; i < n; i++)
        {
            if (_region[i] < 0 || _rectOf[i] >= 0) continue;
            Grow(i, 0, 2, row, out int w1, out int h1);
            Grow(i, 2, 0, row, out int w2, out int h2);
            int r = rects++;
            bool rows = w1 * h1 >= w2 * h2;
            if (rows) Claim(i, 0, 2, w1, h1, r);
            else Claim(i, 2, 0, w2, h2, r);
            int sx = _col[i] % _w, sz = _col[i] / _w;
            boxes.Add(sx); boxes.Add(sz);
            boxes.Add(sx + (rows ? w1 : h2) - 1); boxes.Add(sz + (rows ? h1 : w2) - 1);
        }
        _rectCount = rects;
        _rectBox = boxes.ToArray();
        RenumberRects();
        MarkOpenRects();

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
                    if (pb.AlongX ? p.X < pb.Lo.X : p.Z < pb.Lo.Z) { pb.Lo = p; pb.LoNode = j; }
                    if (pb.AlongX ? p.X > pb.Hi.X : p.Z > pb.Hi.Z) { pb.Hi = p; pb.HiNode = j; }
                    portals[key] = pb;
                }
                else portals[key] = new PortalBuild { A = a, B = b, Dir = k, Lo = p, Hi = p, LoNode = j, HiNode = j, AlongX = k >= 2 };
            }
        }
        _adjStart = new int[rects + 1];
        foreach (var pb in portals.Values) _adjStart[pb.A + 1]++;
        for (int r = 0; r < rects; r++) _adjStart[r + 1] += _adjStart[r];
        int m = portals.Count;
        // Per portal while building: the rectangle beyond, the end points (world metres), the link direction crossed (0..3).
        var adjRect = new int[m]; var adjA = new Vector3[m]; var adjB = new Vector3[m]; var adjDir = new int[m];
        var fill = new int[rects];
        _portalEnds = new PortalEnd[m * 2];
        foreach (var pb in portals.Values)
        {
            int at = _adjStart[pb.A] + fill[pb.A]++;
            _portalEnds[at * 2] = new PortalEnd { Node = pb.LoNode, Y = pb.Lo.Y };
            _portalEnds[at * 2 + 1] = new PortalEnd { Node = pb.HiNode, Y = pb.Hi.Y };
            adjRect[at] = pb.B; adjA[at] = pb.Lo; adjB[at] = pb.Hi; adjDir[at] = pb.Dir;
        }
        _portals = new SearchPortal[m];
        if (_w > ushort.MaxValue || _d > ushort.MaxValue) throw new InvalidOperationException($"navigation surface of {_w} x {_d} cells: a side is at most {ushort.MaxValue}");
        for (int e = 0; e < m; e++)
        {
            int lo = _portalEnds[e * 2].Node, hi = _portalEnds[e * 2 + 1].Node;
            _portals[e] = new SearchPortal
            {
                To = adjRect[e] * 4 + adjDir[e],
                MinX = (ushort)(_col[lo] % _w), MaxX = (ushort)(_col[hi] % _w), MinZ = (ushort)(_col[lo] / _w), MaxZ = (ushort)(_col[hi] / _w),
            };
        }
        AllocateSearch(rects);
    }

    /// <summary>The rectangle a seed grows into: a run along link <paramref name="along"/>, then whole runs stacked along <paramref name="across"/>.</summary>
    private void Grow(int seed, int along, int across, int[] run, out int width, out int height)
    {
        width = 1;
        run[0] = seed;
        while (width < MaxRectSide)
        {
            int q = _links[run[width - 1] * 8 + along];
            if (q < 0 || _rectOf[q] >= 0) break;
            run[width++] = q;
        }
        height = 1;
        int first = seed;
        while (height < MaxRectSide)
        {
            int q = _links[first * 8 + across];
            if (q < 0 || _rectOf[q] >= 0) break;
            // The whole next run must be free and linked both along it and to the run before.
            int prevRow = first, cur = q;
            bool ok = true;
            for (int k = 1; k < width && ok; k++)
            {
                int nextPrev = _links[prevRow * 8 + along];
                int nextCur = _links[cur * 8 + along];
                if (nextCur < 0 || _rectOf[nextCur] >= 0 || _links[nextPrev * 8 + across] != nextCur) ok = false;
                prevRow = nextPrev; cur = nextCur;
            }
            if (!ok) break;
            first = q;
            height++;
        }
    }

    /// <summary>
    /// Numbers the rectangles along a Z-order curve of their centres, so neighbours on the ground are
    /// neighbours in memory: a search then touches far fewer cache lines.
    /// </summary>
    private void RenumberRects()
    {
        int rects = _rectCount;
        var keys = new long[rects];
        var ids = new int[rects];
        for (int r = 0; r < rects; r++)
        {
            int cx = (_rectBox[r * 4] + _rectBox[r * 4 + 2]) >> 1, cz = (_rectBox[r * 4 + 1] + _rectBox[r * 4 + 3]) >> 1;
            keys[r] = Interleave(cx) | (Interleave(cz) << 1);
            ids[r] = r;
        }
        Array.Sort(keys, ids);
        var newId = new int[rects];
        var box = new int[rects * 4];
        for (int k = 0; k < rects; k++)
        {
            int r = ids[k];
            newId[r] = k;
            Array.Copy(_rectBox, r * 4, box, k * 4, 4);
        }
        _rectBox = box;
        for (int i = 0; i < _rectOf.Length; i++) if (_rectOf[i] >= 0) _rectOf[i] = newId[_rectOf[i]];
    }

    private static long Interleave(int v)
    {
        long x = (uint)v & 0xFFFF;
        x = (x | (x << 8)) & 0x00FF00FF;
        x = (x | (x << 4)) & 0x0F0F0F0F;
        x = (x | (x << 2)) & 0x33333333;
        x = (x | (x << 1)) & 0x55555555;
        return x;
    }

    /// <summary>
    /// Marks the rectangles a straight walk may cross without following links cell by cell: those whose
    /// diagonal links inside all exist (a steep slope can lack them).
    /// </summary>
    private void MarkOpenRects()
    {
        _rectOpen = new bool[_rectCount];
        Array.Fill(_rectOpen, true);
        for (int i = 0; i < _y.Length; i++)
        {
            int r = _rectOf[i];
            if (r < 0 || !_rectOpen[r]) continue;
            int x = _col[i] % _w, z = _col[i] / _w;
            for (int k = 4; k < 8; k++)
            {
                int nx = x + Dx[k], nz = z + Dz[k];
                if (nx < _rectBox[r * 4] || nx > _rectBox[r * 4 + 2] || nz < _rectBox[r * 4 + 1] || nz > _rectBox[r * 4 + 3]) continue;
                int j = _links[i * 8 + k];
                if (j < 0 || _rectOf[j] != r) { _rectOpen[r] = false; break; }
            }
        }
    }

    /// <summary>The node of rectangle <paramref name="rect"/> in a column inside its bounds.</summary>
    private int NodeOfRect(int col, int rect)
    {
        for (int j = _colStart[col]; j < _colStart[col + 1]; j++) if (_rectOf[j] == rect) return j;
        return -1;
    }

    private void Claim(int seed, int along, int across, int width, int height, int rect)
    {
        int first = seed;
        for (int h = 0; h < height; h++)
        {
            int q = first;
            for (int k = 0; k < width; k++) { _rectOf[q] = rect; q = k + 1 < width ? _links[q * 8 + along] : q; }
            if (h + 1 < height) first = _links[first * 8 + across];
        }
    }
}
