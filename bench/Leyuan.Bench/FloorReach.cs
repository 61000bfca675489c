using System.Numerics;

namespace Leyuan.Bench;

/// <summary>
/// A check of the path queries that does not share their code: which floor points of the benchmark level an
/// agent of a given radius can walk between, found on a 5 cm grid by flood fill. A point is free where an
/// upright disc of that radius touches no block too high to step onto, no pit wall and no floor edge. Low
/// blocks, which an agent can step onto, count as floor.
/// </summary>
internal sealed class FloorReach
{
    private const float Cell = 0.05f; // metres
    private readonly int _n;
    private readonly float _min;
    private readonly int[] _label;

    public FloorReach(IReadOnlyList<BattleLevel.Block> blocks, float arenaSize, float radius, float stepHeight)
    {
        float r = radius;
        _min = -arenaSize / 2;
        _n = (int)MathF.Ceiling(arenaSize / Cell);
        _label = new int[_n * _n];
        for (int z = 0; z < _n; z++)
        for (int x = 0; x < _n; x++)
        {
            float px = CellCentre(x), pz = CellCentre(z);
            if (MathF.Abs(px) > arenaSize / 2 - r || MathF.Abs(pz) > arenaSize / 2 - r) _label[z * _n + x] = -1;
        }
        foreach (var b in blocks)
        {
            if (b.Size.Y <= stepHeight) continue;
            float hx = b.Size.X / 2, hz = b.Size.Z / 2;
            float reach = MathF.Sqrt(hx * hx + hz * hz) + r;
            var toLocal = Quaternion.Inverse(b.Rotation);
            int x0 = Index(b.Centre.X - reach), x1 = Index(b.Centre.X + reach), z0 = Index(b.Centre.Z - reach), z1 = Index(b.Centre.Z + reach);
            for (int z = z0; z <= z1; z++)
            for (int x = x0; x <= x1; x++)
            {
                float dx = CellCentre(x) - b.Centre.X, dz = CellCentre(z) - b.Centre.Z;
                var local = Vector3.Transform(new Vector3(dx, 0, dz), toLocal);
                float lx = local.X, lz = local.Z;
                float ox = MathF.Max(MathF.Abs(lx) - hx, 0), oz = MathF.Max(MathF.Abs(lz) - hz, 0);
                if (ox * ox + oz * oz < r * r) _label[z * _n + x] = -1;
            }
        }
        LabelAll();
    }

    /// <summary>Which walkable piece of floor a point lies in; -1 if the point is not free.</summary>
    public int Piece(Vector3 p)
    {
        int x = Index(p.X), z = Index(p.Z);
        return _label[z * _n + x] > 0 ? _label[z * _n + x] : -1;
    }

    /// <summary>Whether an agent of this radius can walk from one point to the other.</summary>
    public bool Joins(Vector3 a, Vector3 b) => Piece(a) >= 0 && Piece(a) == Piece(b);

    private float CellCentre(int i) => _min + (i + 0.5f) * Cell;
    private int Index(float v) => Math.Clamp((int)MathF.Floor((v - _min) / Cell), 0, _n - 1);

    private void LabelAll()
    {
        var stack = new Stack<int>();
        int next = 0;
        for (int i = 0; i < _label.Length; i++)
        {
            if (_label[i] != 0) continue;
            int label = ++next;
            _label[i] = label;
            stack.Push(i);
            while (stack.Count > 0)
            {
                int a = stack.Pop();
                int ax = a % _n, az = a / _n;
                if (ax > 0 && _label[a - 1] == 0) { _label[a - 1] = label; stack.Push(a - 1); }
                if (ax < _n - 1 && _label[a + 1] == 0) { _label[a + 1] = label; stack.Push(a + 1); }
                if (az > 0 && _label[a - _n] == 0) { _label[a - _n] = label; stack.Push(a - _n); }
                if (az < _n - 1 && _label[a + _n] == 0) { _label[a + _n] = label; stack.Push(a + _n); }
            }
        }
    }
}
