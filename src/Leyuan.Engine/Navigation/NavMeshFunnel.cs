using System.Numerics;

namespace Leyuan.Engine;

public sealed partial class NavMesh
{
    private Vector3[] _pl = Array.Empty<Vector3>(), _pr = Array.Empty<Vector3>();
    private int[] _pe = Array.Empty<int>(); // the portal end on the left of each funnel slot: portal x 2, +1 for the high end

    private static float TriArea2(Vector3 a, Vector3 b, Vector3 c) => (c.X - a.X) * (b.Z - a.Z) - (b.X - a.X) * (c.Z - a.Z);

    /// <summary>The funnel (string pulling) through the portals of a rectangle route: the shortest line in the corridor.</summary>
    private void Funnel(int routeLength, Vector3 start, Vector3 end, List<Vector3> corners)
    {
        int np = routeLength + 1;
        if (_pl.Length < np) { _pl = new Vector3[np * 2]; _pr = new Vector3[np * 2]; _pe = new int[np * 2]; }
        _pl[0] = _pr[0] = start;
        // The packed search portals are still in the caches from the search: read those, and look a
        // corner's height up only for the few ends that become corners.
        var portals = _portals;
        for (int i = 1; i < routeLength; i++)
        {
            int e = _search[_route[i]].Via;
            ref readonly var p = ref portals[e];
            int dir = p.To & 3;
            bool alongX = dir >= 2;
            var lo = new Vector3(_min.X + (p.MinX + 0.5f) * _cs, 0, _min.Z + (p.MinZ + 0.5f) * _cs);
            var hi = new Vector3(_min.X + (p.MaxX + 0.5f) * _cs, 0, _min.Z + (p.MaxZ + 0.5f) * _cs);
            // Which end is on the walker's left, seen from above.
            bool loLeft = (alongX ? p.MaxX > p.MinX : p.MaxZ > p.MinZ) && (alongX ? Dz[dir] > 0 : Dx[dir] < 0);
            _pl[i] = loLeft ? lo : hi; _pr[i] = loLeft ? hi : lo;
            _pe[i] = e * 2 + (loLeft ? 0 : 1);
        }
        _pl[routeLength] = _pr[routeLength] = end;

        corners.Add(start);
        _cornerNodes[0] = UnknownNode;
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
                    AddFunnelCorner(corners, apex, apexIndex, true, np);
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
                    AddFunnelCorner(corners, apex, apexIndex, false, np);
                    left = right = apex; leftIndex = rightIndex = apexIndex;
                    i = apexIndex;
                    continue;
                }
            }
        }
        AddFunnelCorner(corners, end, np - 1, true, np);
    }

    /// <summary>Marks a corner whose surface node is still to be found.</summary>
    private const int UnknownNode = int.MinValue;

    /// <summary>
    /// Adds a funnel point as a corner, with the height and the node of the portal end it is: the start and
    /// the end keep theirs and get their node looked up later.
    /// </summary>
    private void AddFunnelCorner(List<Vector3> corners, Vector3 p, int slot, bool left, int np)
    {
        int node = UnknownNode;
        if (slot > 0 && slot < np - 1)
        {
            ref readonly var pe = ref _portalEnds[_pe[slot] ^ (left ? 0 : 1)];
            p.Y = pe.Y;
            node = pe.Node;
        }
        if (corners.Count > 0 && Same(corners[^1], p)) return;
        _cornerNodes[corners.Count] = node;
        corners.Add(p);
    }

    private static bool Same(Vector3 a, Vector3 b) => MathF.Abs(a.X - b.X) < 1e-5f && MathF.Abs(a.Z - b.Z) < 1e-5f;

    private static void AddCorner(List<Vector3> corners, Vector3 p)
    {
        if (corners.Count > 0 && Same(corners[^1], p)) return;
        corners.Add(p);
    }
}
