namespace Leyuan.Engine;

/// <summary>
/// Items (components, objects) in the order they were added. Removing one is O(1) and allocates nothing: its slot (found through a
/// stored index) becomes a hole that walks skip, and the holes are closed later, outside any walk, once they are a
/// quarter of the list. A walk that reads <see cref="Count"/> first sees none of the components added during it.
/// </summary>
internal sealed class SlotList<T> where T : class
{
    private readonly List<T?> _items = new();
    private readonly Dictionary<T, int> _index = new(ReferenceEqualityComparer.Instance);
    private int _holes;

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
    }

    /// <summary>Closes the holes when there are many; call only when nothing is walking the list.</summary>
    public void Compact()
    {
        if (_holes * 4 >= _items.Count) CompactAll();
    }

    /// <summary>Closes every hole; call only when nothing is walking the list.</summary>
    public void CompactAll()
    {
        if (_holes == 0) return;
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

    /// <summary>Every item, holes closed first; call only when nothing is walking the list.</summary>
    public IReadOnlyList<T> Items()
    {
        CompactAll();
        return _items!;
    }
}
