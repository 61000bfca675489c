using System.Numerics;

namespace Leyuan.Engine;

public sealed partial class NavMesh
{
    private Vector3[] _pl = Array.Empty<Vector3>(), _pr = Array.Empty<Vector3>();

    private static float TriArea2(Vector3 a, Vector3 b, Vector3 c) => (c.X - a.X) * (b.Z - a.Z) - (b.X - a.X) * (c.Z - a.Z);

    /// <summary>The funnel (string pulling) through the portals of a rectangle route: the shortest line in the corridor.</summary>
    private void Funnel(int routeLength, Vector3 start, Vector3 end, List<Vector3> corners)
    {
        int np = routeLength + 1;
        if (_pl.Length < np) { _pl = new Vector3[np * 2]; _pr = new Vector3[np * 2]; }
        _pl[0] = _pr[0] = start;
        for (int i = 1; i < routeLength; i++)
        {
            int e = _state[_route[i]].Via;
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
