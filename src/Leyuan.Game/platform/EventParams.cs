using System.Collections;

namespace Leyuan.Game.Platform;

/// <summary>An analytics event's parameters in the order they were added; each value is an int, a bool or a string.</summary>
public sealed class EventParams : IEnumerable<KeyValuePair<string, object>>
{
    private readonly List<KeyValuePair<string, object>> _items = new(6);

    public EventParams Add(string name, int value) { _items.Add(new(name, value)); return this; }
    public EventParams Add(string name, bool value) { _items.Add(new(name, value)); return this; }
    public EventParams Add(string name, string value) { _items.Add(new(name, value ?? "")); return this; }

    public int Count => _items.Count;
    public KeyValuePair<string, object> this[int index] => _items[index];

    /// <summary>The value of a parameter, or null when there is none of that name.</summary>
    public object? Get(string name)
    {
        foreach (var p in _items) if (p.Key == name) return p.Value;
        return null;
    }

    public IEnumerator<KeyValuePair<string, object>> GetEnumerator() => _items.GetEnumerator();
    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}
