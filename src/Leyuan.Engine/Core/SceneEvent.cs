using System.Reflection;

namespace Leyuan.Engine;

/// <summary>A listener that the scene data adds: a method on a component (or the object itself) with at most one constant argument.</summary>
public sealed class EventListener
{
    public EventListener(object target, MethodInfo method, object? argument, bool passEventArgument = false)
    {
        Target = target;
        Method = method;
        Argument = argument;
        PassEventArgument = passEventArgument;
    }

    public object Target { get; }
    public MethodInfo Method { get; }
    public object? Argument { get; }
    /// <summary>Pass the event's own argument rather than a constant.</summary>
    public bool PassEventArgument { get; }

    internal void Invoke(object? eventArgument)
    {
        if (Target is Component { IsDestroyed: true }) return;
        var ps = Method.GetParameters();
        object?[]? args = ps.Length == 0 ? null : new[] { PassEventArgument ? eventArgument : Argument };
        Method.Invoke(Target, args);
    }
}

/// <summary>Base of scene-bound events: listeners from the scene data, then listeners added by code.</summary>
public abstract class SceneEventBase
{
    private readonly List<EventListener> _persistent = new();

    public IReadOnlyList<EventListener> PersistentListeners => _persistent;
    public void AddPersistentListener(EventListener listener) => _persistent.Add(listener);

    protected void InvokePersistent(object? argument)
    {
        foreach (var l in _persistent)
        {
            try { l.Invoke(argument); }
            catch (TargetInvocationException ex) when (ex.InnerException != null)
            {
                if (l.Target is Component c) c.Runtime.ReportError(c, $"event listener {l.Method.Name}", ex.InnerException);
                else throw;
            }
        }
    }
}

/// <summary>A scene-bound event without an argument; derive a named type from it where scene data needs one.</summary>
public class SceneEvent : SceneEventBase
{
    private readonly List<Action> _listeners = new();

    public int ListenerCount => PersistentListeners.Count + _listeners.Count;
    public void AddListener(Action listener) => _listeners.Add(listener);
    public void RemoveListener(Action listener) => _listeners.Remove(listener);
    public void RemoveAllListeners() => _listeners.Clear();

    public void Invoke()
    {
        InvokePersistent(null);
        for (int i = 0; i < _listeners.Count; i++) _listeners[i]();
    }
}

/// <summary>A scene-bound event with one argument; derive a named type from it where scene data needs one.</summary>
public class SceneEvent<T> : SceneEventBase
{
    private readonly List<Action<T>> _listeners = new();

    public int ListenerCount => PersistentListeners.Count + _listeners.Count;
    public void AddListener(Action<T> listener) => _listeners.Add(listener);
    public void RemoveListener(Action<T> listener) => _listeners.Remove(listener);
    public void RemoveAllListeners() => _listeners.Clear();

    public void Invoke(T value)
    {
        if (PersistentListeners.Count > 0) InvokePersistent(value); // no boxing without scene listeners
        for (int i = 0; i < _listeners.Count; i++) _listeners[i](value);
    }
}
