using System.Reflection;

namespace Leyuan.Engine;

/// <summary>
/// The one way the engine calls a method named by a string (scene event listeners and animation events, both from data):
/// a public instance method (a property setter counts) of the target's type, its own or inherited, bound to a
/// delegate once so that every call after that allocates nothing. A method's return value, if it has one, is dropped.
/// </summary>
internal static class MethodBinder
{
    private const BindingFlags Public = BindingFlags.Instance | BindingFlags.Public;
    private static readonly Dictionary<(Type, string), MethodInfo[]> Named = new();
    private static readonly Dictionary<(Type, string), bool> Overridden = new();

    /// <summary>The public instance methods of <paramref name="type"/> with this name (looked up once per type and name).</summary>
    public static MethodInfo[] Candidates(Type type, string name)
    {
        lock (Named)
        {
            if (Named.TryGetValue((type, name), out var found)) return found;
            var list = new List<MethodInfo>();
            foreach (var m in type.GetMethods(Public))
                if (m.Name == name && !m.IsGenericMethodDefinition) list.Add(m);
            found = list.ToArray();
            Named[(type, name)] = found;
            return found;
        }
    }

    /// <summary>Why no public method fits, as the end of an error line: a method that is there but not public, or a near spelling.</summary>
    public static string Hint(Type type, string name)
    {
        if (Candidates(type, name).Length > 0) return $" ({name} is there, but its parameters do not fit)";
        for (var t = type; t != null; t = t.BaseType)
            foreach (var m in t.GetMethods(BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                if (m.Name == name) return $" ({name} is not public: methods called by name must be public)";
        var names = new HashSet<string>(StringComparer.Ordinal);
        foreach (var m in type.GetMethods(Public))
            if (m.DeclaringType != typeof(object)) names.Add(m.Name);
        var guess = Spelling.Closest(name, names);
        return guess != null ? $" (did you mean {guess}?)" : "";
    }

    /// <summary>Whether a component type overrides one of the engine's per-frame moments (a protected virtual of <see cref="Component"/>).</summary>
    public static bool Overrides(Type type, string moment)
    {
        lock (Overridden)
        {
            if (Overridden.TryGetValue((type, moment), out var yes)) return yes;
            var mi = type.GetMethod(moment, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes);
            yes = mi != null && mi.DeclaringType != typeof(Component);
            Overridden[(type, moment)] = yes;
            return yes;
        }
    }

    // ---- binding --------------------------------------------------------------------------------

    /// <summary>A call of a parameterless method on <paramref name="target"/>.</summary>
    public static Action Bind(object target, MethodInfo method)
    {
        if (method.ReturnType == typeof(void)) return method.CreateDelegate<Action>(target);
        return (Action)Helper(nameof(DropResult0), method.ReturnType).Invoke(null, new[] { target, method })!;
    }

    /// <summary>A call of a one-parameter method on <paramref name="target"/> with a constant argument (kept unboxed).</summary>
    public static Action Bind(object target, MethodInfo method, object? constant)
    {
        var p = method.GetParameters()[0].ParameterType;
        return (Action)Helper(nameof(WithConstant), p).Invoke(null, new[] { target, method, constant })!;
    }

    /// <summary>A call of a one-parameter method on <paramref name="target"/> that passes an event's own argument of type <typeparamref name="T"/>.</summary>
    public static Action<T> BindPassing<T>(object target, MethodInfo method)
    {
        var p = method.GetParameters()[0].ParameterType;
        if (p == typeof(T) || !typeof(T).IsValueType)
            return (Action<T>)(Delegate)Helper(nameof(OneParameter), p).Invoke(null, new[] { target, method })!;
        // A value passed as object or an interface must be boxed; nothing else can take it.
        return (Action<T>)Helper(nameof(Boxing), typeof(T), p).Invoke(null, new[] { target, method })!;
    }

    private static MethodInfo Helper(string name, params Type[] types) =>
        typeof(MethodBinder).GetMethod(name, BindingFlags.Static | BindingFlags.NonPublic)!.MakeGenericMethod(types);

    private static Action DropResult0<R>(object target, MethodInfo m)
    {
        var f = m.CreateDelegate<Func<R>>(target);
        return () => f();
    }

    private static Action<A> OneParameter<A>(object target, MethodInfo m)
    {
        if (m.ReturnType == typeof(void)) return m.CreateDelegate<Action<A>>(target);
        return (Action<A>)Helper(nameof(DropResult1), typeof(A), m.ReturnType).Invoke(null, new[] { target, m })!;
    }

    private static Action<A> DropResult1<A, R>(object target, MethodInfo m)
    {
        var f = m.CreateDelegate<Func<A, R>>(target);
        return a => f(a);
    }

    private static Action WithConstant<A>(object target, MethodInfo m, object? constant)
    {
        var call = OneParameter<A>(target, m);
        var value = (A)constant!;
        return () => call(value);
    }

    private static Action<T> Boxing<T, P>(object target, MethodInfo m)
    {
        var call = OneParameter<P>(target, m);
        return v => call((P)(object)v!);
    }
}
