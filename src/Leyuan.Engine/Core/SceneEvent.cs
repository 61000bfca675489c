using System.Reflection;
using System.Runtime.ExceptionServices;

namespace Leyuan.Engine;

/// <summary>A listener that the scene data adds: a public method on a component (or the object itself) with at most one constant argument.</summary>
public sealed class EventListener
{
    public EventListener(object target, MethodInfo method, object? argument, bool passEventArgument = false)
    {
        Target = target;
        Method = method;
        Argument = argument;
        PassEventArgument = passEventArgument;
        int count = method.GetParameters().Length;
        if (count > 1 || passEventArgument && count != 1)
            throw new ArgumentException($"{method.Name} takes {count} arguments; a listener passes at most one", nameof(method));
        // Bound once here (or, for the event's own argument, when the event takes the listener), so firing allocates nothing.
        if (!passEventArgument) Call = count == 0 ? MethodBinder.Bind(target, method) : MethodBinder.Bind(target, method, argument);
    }

    public object Target { get; }
    public MethodInfo Method { get; }
    public object? Argument { get; }
    /// <summary>Pass the event's own argument rather than a constant.</summary>
    public bool PassEventArgument { get; }

    internal Action? Call { get; }
    internal Delegate? Passing { get; set; }

    internal bool IsGone => Target is Component { IsDestroyed: true };

    internal void Failed(Exception ex)
    {
        if (ex is ComponentException || Target is not Component c) ExceptionDispatchInfo.Capture(ex).Throw();
        else c.Runtime.ReportError(c, "event listener " + Method.Name, ex);
    }
}

/// <summary>Base of scene-bound events: listeners from the scene data, then listeners added by code.</summary>
public abstract class SceneEventBase
{
    private protected readonly List<EventListener> Persistent = new();

    public IReadOnlyList<EventListener> PersistentListeners => Persistent;

    public void AddPersistentListener(EventListener listener)
    {
        Prepare(listener);
        Persistent.Add(listener);
    }

    private protected virtual void Prepare(EventListener listener)
    {
        if (listener.PassEventArgument)
            throw new ArgumentException($"{GetType().Name} has no argument to pass to {listener.Method.Name}", nameof(listener));
    }

    private protected void InvokePersistent()
    {
        for (int i = 0; i < Persistent.Count; i++)
        {
            var l = Persistent[i];
            if (l.IsGone) continue;
            try { l.Call!(); }
            catch (Exception ex) { l.Failed(ex); }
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
        InvokePersistent();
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

    private protected override void Prepare(EventListener listener)
    {
        if (listener.PassEventArgument) listener.Passing = MethodBinder.BindPassing<T>(listener.Target, listener.Method);
    }

    public void Invoke(T value)
    {
        for (int i = 0; i < Persistent.Count; i++)
        {
            var l = Persistent[i];
            if (l.IsGone) continue;
            try
            {
                if (l.PassEventArgument) ((Action<T>)l.Passing!)(value);
                else l.Call!();
            }
            catch (Exception ex) { l.Failed(ex); }
        }
        for (int i = 0; i < _listeners.Count; i++) _listeners[i](value);
    }
}
