using System.Collections.Concurrent;
using System.Reflection;

namespace Leyuan.Engine;

[Flags]
internal enum CallMask
{
    None = 0,
    Update = 1,
    PhysicsStep = 2,
    AfterUpdate = 4,
}

/// <summary>Which per-frame moments a component type overrides, so the runtime skips the rest.</summary>
internal static class CallMasks
{
    private static readonly ConcurrentDictionary<Type, CallMask> Cache = new();

    public static CallMask For(Type type) => Cache.GetOrAdd(type, static t =>
    {
        var m = CallMask.None;
        if (Overrides(t, "OnUpdate")) m |= CallMask.Update;
        if (Overrides(t, "OnPhysicsStep")) m |= CallMask.PhysicsStep;
        if (Overrides(t, "OnAfterUpdate")) m |= CallMask.AfterUpdate;
        return m;
    });

    private static bool Overrides(Type t, string name)
    {
        var mi = t.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public);
        return mi != null && mi.DeclaringType != typeof(Component);
    }
}
