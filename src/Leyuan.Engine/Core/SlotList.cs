namespace Leyuan.Engine;

/// <summary>
/// Items (components, objects) in the order they were added. Removing one is O(1) and allocates nothing: its slot (found through a
/// stored index) becomes a hole that walks skip, and the holes are closed once they are a quarter of the list,
/// never during a walk that calls out (bracketed by <see cref="BeginWalk"/> and <see cref="EndWalk"/>). A walk that
/// reads <see cref="Count"/> first sees none of the items added during it.
/// </summary>
internal sealed class SlotList<T> where T : class
{
    private readonly List<T?> _items = new();
    private readonly Dictionary<T, int> _index = new(ReferenceEqualityComparer.Instance);
    private int _holes;
    private int _walks;

    /// <summary>Slots, holes included: walk 0..Count and skip nulls.</summary>
    public int Count => _items.Count;
    /// <summary>Items in the list, holes not counted.</summary>
    public int Live => _items.Count - _holes;
    public T? this[int i] => _items[i];

    public bool Contains(T c) => _index.ContainsKey(c);

    public void Add(T c)
    {
        if (!_index.TryAdd(c, _items.Count)) return;
        _items.Add(c);
    }

    public void Remove(T c)
    {
        if (!_index.Remove(c, out int i)) return;
        _items[i] = null;
        _holes++;
        Compact();
    }

    /// <summary>Starts a walk whose calls may add or remove items: no hole is closed until it ends.</summary>
    public void BeginWalk() => _walks++;

    public void EndWalk()
    {
        _walks--;
        Compact();
    }

    /// <summary>Closes the holes when they are many and no walk is under way.</summary>
    public void Compact()
    {
        if (_holes * 4 >= _items.Count) CompactAll();
    }

    private void CompactAll()
    {
        if (_holes == 0 || _walks > 0) return;
        int w = 0;
        for (int r = 0; r < _items.Count; r++)
        {
            var c = _items[r];
            if (c == null) continue;
            if (w != r) { _items[w] = c; _index[c] = w; }
            w++;
        }
        _items.RemoveRange(w, _items.Count - w);
        _holes = 0;
    }

    /// <summary>Every item, holes closed first (a copy during a walk).</summary>
    public IReadOnlyList<T> Items()
    {
        CompactAll();
        if (_holes == 0) return _items!;
        var copy = new List<T>(Live);
        foreach (var x in _items) if (x != null) copy.Add(x);
        return copy;
    }
}
