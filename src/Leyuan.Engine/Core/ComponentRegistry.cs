namespace Leyuan.Engine;

/// <summary>Every component of the runtime, with per-type lists built on first query and kept up to date.</summary>
internal sealed class ComponentRegistry
{
    private readonly SlotList<Component> _all = new();
    private readonly Dictionary<Type, SlotList<Component>> _byType = new();
    internal readonly SlotList<Component> Updates = new();
    internal readonly SlotList<Component> PhysicsSteps = new();
    internal readonly SlotList<Component> AfterUpdates = new();

    public int Count => _all.Live;

    public void Add(Component c)
    {
        _all.Add(c);
        foreach (var (type, list) in _byType) if (type.IsInstanceOfType(c)) list.Add(c);
        var mask = c.Mask;
        if ((mask & CallMask.Update) != 0) Updates.Add(c);
        if ((mask & CallMask.PhysicsStep) != 0) PhysicsSteps.Add(c);
        if ((mask & CallMask.AfterUpdate) != 0) AfterUpdates.Add(c);
    }

    /// <summary>O(1) in the number of components, and allocation-free.</summary>
    public void Remove(Component c)
    {
        _all.Remove(c);
        foreach (var (_, list) in _byType) list.Remove(c);
        Updates.Remove(c);
        PhysicsSteps.Remove(c);
        AfterUpdates.Remove(c);
    }

    /// <summary>The components of a type or interface in the order they were added; walk it with holes skipped, calling nothing that adds or removes.</summary>
    public SlotList<Component> OfType(Type type)
    {
        if (!_byType.TryGetValue(type, out var list))
        {
            list = new SlotList<Component>();
            for (int i = 0; i < _all.Count; i++) if (_all[i] is { } c && type.IsInstanceOfType(c)) list.Add(c);
            _byType[type] = list;
        }
        list.Compact();
        _all.Compact();
        return list;
    }
}
