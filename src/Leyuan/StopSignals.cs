using System.Runtime.InteropServices;

namespace Leyuan;

/// <summary>
/// Ctrl+C, a polite kill and the terminal closing, caught for the whole of a launch: from its first line on, such a
/// signal ends the run the way it ends by itself (the game quits after its frame, the battles stop) instead of the
/// process ending on the spot. What the signal stops may be set up later: it is told at once of a signal already come.
/// </summary>
public sealed class StopSignals : IDisposable
{
    private readonly object _gate = new();
    private readonly List<Action<PosixSignal>> _listeners = new();
    private readonly PosixSignalRegistration[] _registrations;
    private PosixSignal? _first;
    private volatile bool _received; // read without the lock: the battles ask at every frame

    public StopSignals()
    {
        _registrations = new[]
        {
            PosixSignalRegistration.Create(PosixSignal.SIGINT, OnSignal),
            PosixSignalRegistration.Create(PosixSignal.SIGTERM, OnSignal),
            PosixSignalRegistration.Create(PosixSignal.SIGHUP, OnSignal),
        };
    }

    /// <summary>The first signal that came, or null.</summary>
    public PosixSignal? First
    {
        get { lock (_gate) return _first; }
    }

    public bool Received => _received;

    /// <summary>
    /// Calls <paramref name="listener"/> at every signal from now on, and at once with the first one when one came
    /// already; disposing the result stops that.
    /// </summary>
    public IDisposable Listen(Action<PosixSignal> listener)
    {
        PosixSignal? already;
        lock (_gate)
        {
            _listeners.Add(listener);
            already = _first;
        }
        if (already is { } s) listener(s);
        return new Listening(this, listener);
    }

    public void Dispose()
    {
        foreach (var r in _registrations) r.Dispose();
    }

    private void OnSignal(PosixSignalContext context)
    {
        context.Cancel = true;
        Action<PosixSignal>[] listeners;
        lock (_gate)
        {
            _first ??= context.Signal;
            _received = true;
            listeners = _listeners.ToArray();
        }
        foreach (var l in listeners) l(context.Signal);
    }

    private sealed class Listening(StopSignals owner, Action<PosixSignal> listener) : IDisposable
    {
        public void Dispose()
        {
            lock (owner._gate) owner._listeners.Remove(listener);
        }
    }
}
