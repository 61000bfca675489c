namespace Leyuan.Engine;

/// <summary>
/// Shares the screen among floating labels so none is drawn over another: labels are offered nearest first, and one
/// whose box (with a small margin) overlaps a box already placed is left out. Reused from frame to frame.
/// </summary>
public sealed class LabelPlacer
{
    private readonly List<RectF> _placed = new();

    /// <summary>Pixels kept free round every placed label.</summary>
    public float Margin = 2f;

    public int Count => _placed.Count;

    public void Clear() => _placed.Clear();

    /// <summary>Takes <paramref name="area"/> before any label (a HUD panel): no label placed later overlaps it.</summary>
    public void Reserve(RectF area) => _placed.Add(area);

    /// <summary>Places <paramref name="box"/> when it overlaps none placed so far; false when it would.</summary>
    public bool TryPlace(RectF box)
    {
        for (int i = 0; i < _placed.Count; i++)
        {
            var p = _placed[i];
            if (box.X < p.Right + Margin && p.X < box.Right + Margin && box.Y < p.Bottom + Margin && p.Y < box.Bottom + Margin)
                return false;
        }
        _placed.Add(box);
        return true;
    }
}
