using System.Numerics;

namespace Leyuan.Engine;

/// <summary>
/// The grid the walkable surface is baked on, and what each collider writes its solid spans into: one span
/// per grid column whose centre line crosses it (world metres), kept as a list per column.
/// </summary>
internal sealed class NavSpanGrid
{
    internal struct Span { public float Bottom, Top; public bool Walkable; public int Next, Source; }

    /// <summary>Cosine of the steepest walkable ground: a top at least this upright is walkable.</summary>
    public readonly float CosMaxSlope;
    /// <summary>Grid cell edge, metres.</summary>
    public readonly float CellSize;
    public Vector3 Min { get; private set; }
    public int Width { get; private set; }
    public int Depth { get; private set; }

    private int[] _head = Array.Empty<int>();
    private Span[] _spans = new Span[1024];
    private int _spanCount;
    private int _column;
    private List<Span>? _probe;

    /// <summary>Which collider the spans added now come from (its place in the bake's list).</summary>
    public int Source;

    public NavSpanGrid(float cellSize, float cosMaxSlope) { CellSize = cellSize; CosMaxSlope = cosMaxSlope; }

    /// <summary>Empties the grid and lays it out over <paramref name="width"/> x <paramref name="depth"/> columns from <paramref name="min"/>.</summary>
    public void Reset(Vector3 min, int width, int depth)
    {
        Min = min; Width = width; Depth = depth;
        _head = new int[width * depth];
        Array.Fill(_head, -1);
        _spanCount = 0;
    }

    /// <summary>The grid columns whose centres may lie inside world bounds, inclusive.</summary>
    public void ColumnRange(Vector3 lo, Vector3 hi, out int x0, out int x1, out int z0, out int z1)
    {
        x0 = Math.Clamp((int)MathF.Floor((lo.X - Min.X) / CellSize), 0, Width - 1);
        x1 = Math.Clamp((int)MathF.Floor((hi.X - Min.X) / CellSize), 0, Width - 1);
        z0 = Math.Clamp((int)MathF.Floor((lo.Z - Min.Z) / CellSize), 0, Depth - 1);
        z1 = Math.Clamp((int)MathF.Floor((hi.Z - Min.Z) / CellSize), 0, Depth - 1);
    }

    /// <summary>World X of the centre of grid column x.</summary>
    public float CellX(int x) => Min.X + (x + 0.5f) * CellSize;
    /// <summary>World Z of the centre of grid column z.</summary>
    public float CellZ(int z) => Min.Z + (z + 0.5f) * CellSize;

    /// <summary>Makes grid column (<paramref name="x"/>, <paramref name="z"/>) the one <see cref="Add"/> writes to.</summary>
    public void BeginColumn(int x, int z) { _column = z * Width + x; _probe = null; }

    /// <summary>Sends the spans added from now on to <paramref name="spans"/> instead of the grid: a collider asked about one line.</summary>
    public void BeginProbe(List<Span> spans) => _probe = spans;

    /// <summary>A solid from <paramref name="bottom"/> to <paramref name="top"/> in the current column.</summary>
    public void Add(float bottom, float top, bool walkableTop)
    {
        if (_probe != null) { _probe.Add(new Span { Bottom = bottom, Top = top, Walkable = walkableTop, Next = -1, Source = Source }); return; }
        if (_spanCount == _spans.Length) Array.Resize(ref _spans, _spans.Length * 2);
        _spans[_spanCount] = new Span { Bottom = bottom, Top = top, Walkable = walkableTop, Next = _head[_column], Source = Source };
        _head[_column] = _spanCount++;
    }

    /// <summary>The first span of a column, -1 for none; follow <see cref="Span.Next"/> through <see cref="SpanAt"/>.</summary>
    public int FirstSpan(int column) => _head[column];
    public ref readonly Span SpanAt(int index) => ref _spans[index];
}
