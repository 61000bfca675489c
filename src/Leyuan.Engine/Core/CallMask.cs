/*
 * Finds out by MethodBinder which of three frame methods a component type overrides and caches the
 * flags per type; ComponentRegistry uses them to put a component only on the call lists it needs.
 */
using System.Collections.Concurrent;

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
        if (MethodBinder.Overrides(t, "OnUpdate")) m |= CallMask.Update;
        if (MethodBinder.Overrides(t, "OnPhysicsStep")) m |= CallMask.PhysicsStep;
        if (MethodBinder.Overrides(t, "OnAfterUpdate")) m |= CallMask.AfterUpdate;
        return m;
    });
}
