using System.Collections;

namespace Leyuan.Game.Platform;

/// <summary>
/// An analytics event's parameters in the order they were added; each value is an int, a bool or a string. The values
/// are kept unboxed (<see cref="At"/> reads them so), and a set can be cleared and filled again: the game's own reports
/// reuse one set per run, so reporting an event allocates nothing. A sink reads the set during its call only; one that
/// keeps it copies it (<see cref="Copy"/>).
/// </summary>
public sealed class EventParams : IEnumerable<KeyValuePair<string, object>>
{
    public enum ValueKind : byte { Int, Bool, Text }

    /// <summary>One parameter: its name, what it holds, and the value (<see cref="Number"/> for an int or a bool, 1 true).</summary>
    public readonly record struct Param(string Name, ValueKind Kind, int Number, string Text)
    {
        public object Boxed => Kind switch { ValueKind.Int => Number, ValueKind.Bool => Number != 0, _ => Text };
    }

    private Param[] _items = new Param[6];
    private int _count;

    public EventParams Add(string name, int value) => Put(new Param(name, ValueKind.Int, value, ""));
    public EventParams Add(string name, bool value) => Put(new Param(name, ValueKind.Bool, value ? 1 : 0, ""));
    public EventParams Add(string name, string value) => Put(new Param(name, ValueKind.Text, 0, value ?? ""));

    private EventParams Put(Param p)
    {
        if (_count == _items.Length) Array.Resize(ref _items, _count * 2);
        _items[_count++] = p;
        return this;
    }

    /// <summary>Empties the set for the next event.</summary>
    public EventParams Clear()
    {
        Array.Clear(_items, 0, _count);
        _count = 0;
        return this;
    }

    /// <summary>A set of its own with the same parameters.</summary>
    public EventParams Copy()
    {
        var copy = new EventParams();
        for (int i = 0; i < _count; i++) copy.Put(_items[i]);
        return copy;
    }

    public int Count => _count;
    /// <summary>A parameter as it is kept, the value unboxed.</summary>
    public Param At(int index) => (uint)index < (uint)_count ? _items[index] : throw new ArgumentOutOfRangeException(nameof(index));
    public KeyValuePair<string, object> this[int index] => new(At(index).Name, At(index).Boxed);

    /// <summary>The value of a parameter, or null when there is none of that name.</summary>
    public object? Get(string name)
    {
        for (int i = 0; i < _count; i++) if (_items[i].Name == name) return _items[i].Boxed;
        return null;
    }

    public IEnumerator<KeyValuePair<string, object>> GetEnumerator()
    {
        for (int i = 0; i < _count; i++) yield return this[i];
    }

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}
