namespace Leyuan.Engine;

/// <summary>Every component of the runtime, with per-type lists built on first query and kept up to date.</summary>
internal sealed class ComponentRegistry
{
    private readonly List<Component> _all = new();
    private readonly Dictionary<Type, List<Component>> _byType = new();
    internal readonly UpdateList Updates = new();
    internal readonly UpdateList PhysicsSteps = new();
    internal readonly UpdateList AfterUpdates = new();

    public int Count => _all.Count;

    public void Add(Component c)
    {
        _all.Add(c);
        foreach (var (type, list) in _byType) if (type.IsInstanceOfType(c)) list.Add(c);
        var mask = c.Mask;
        if ((mask & CallMask.Update) != 0) Updates.Add(c);
        if ((mask & CallMask.PhysicsStep) != 0) PhysicsSteps.Add(c);
        if ((mask & CallMask.AfterUpdate) != 0) AfterUpdates.Add(c);
    }

    public void Remove(Component c)
    {
        _all.Remove(c);
        foreach (var (type, list) in _byType) if (type.IsInstanceOfType(c)) list.Remove(c);
        Updates.Remove(c);
        PhysicsSteps.Remove(c);
        AfterUpdates.Remove(c);
    }

    public List<Component> OfType(Type type)
    {
        if (_byType.TryGetValue(type, out var list)) return list;
        list = new List<Component>();
        foreach (var c in _all) if (type.IsInstanceOfType(c)) list.Add(c);
        _byType[type] = list;
        return list;
    }
}

/// <summary>A list walked once a frame; removals leave holes that are closed after the walk.</summary>
internal sealed class UpdateList
{
    private readonly List<Component?> _items = new();
    private int _holes;

    public int Count => _items.Count;
    public Component? this[int i] => _items[i];

    public void Add(Component c) => _items.Add(c);

    public void Remove(Component c)
    {
        int i = _items.IndexOf(c);
        if (i < 0) return;
        _items[i] = null;
        _holes++;
    }

    public void Compact()
    {
        if (_holes == 0) return;
        _items.RemoveAll(static c => c == null);
        _holes = 0;
    }
}
