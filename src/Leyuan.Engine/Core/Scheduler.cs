/*
 * Keeps two lists for components: calls bound by name that fall due on game time, and iterator
 * routines that pause at whatever they yield. Run works through both in one pass. Adding appends
 * to a list, while cancelling or stopping only clears a flag on the item. Run alone takes items
 * out, each list after its own loop, so its indexes hold while callbacks schedule or cancel more.
 * Advance moves a sequence to its next yield and stores what it waits for, which IsAwake tests in
 * later passes.
 */
using System.Collections;

namespace Leyuan.Engine;

/// <summary>Delayed and repeating calls by name, and timed sequences, on game time.</summary>
public sealed class Scheduler
{
    /// <summary>
    /// A struct, so reading it from the list gives a copy; a change reaches the list only when
    /// written back by index or made through a span.
    /// </summary>
    private struct Entry
    {
        public Component Owner;
        public string Name;
        public Action Call;
        public double Due;
        public float Interval; // < 0: once
        public bool Alive;
    }

    private readonly GameTime _time;
    private readonly Log _log;
    private readonly List<Entry> _entries = new();
    private readonly List<Sequence> _sequences = new();
    private bool _running;

    internal Scheduler(GameTime time, Log log)
    {
        _time = time;
        _log = log;
    }

    public int PendingCalls
    {
        get { int n = 0; foreach (var e in _entries) if (e.Alive) n++; return n; }
    }

    /// <summary>
    /// Counts list items, so a stopped sequence is still included until the next pass removes it.
    /// </summary>
    public int RunningSequences => _sequences.Count;

    internal void Add(Component owner, string name, float delay, float interval)
    {
        var call = owner.BoundCall(name);
        _entries.Add(new Entry
        {
            Owner = owner, Name = name, Call = call, Due = _time.GameSeconds + MathF.Max(0, delay), Interval = interval, Alive = true,
        });
    }

    internal bool IsScheduled(Component owner, string? name)
    {
        foreach (var e in _entries)
            if (e.Alive && e.Owner == owner && (name == null || e.Name == name)) return true;
        return false;
    }

    internal void Cancel(Component owner, string name)
    {
        // The span changes the structs in place. Dead entries stay put, because Run may be walking
        // the list by index at this moment.
        var span = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_entries);
        for (int i = 0; i < span.Length; i++)
            if (span[i].Owner == owner && span[i].Name == name) span[i].Alive = false;
    }

    internal void CancelAll(Component owner)
    {
        var span = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_entries);
        for (int i = 0; i < span.Length; i++)
            if (span[i].Owner == owner) span[i].Alive = false;
        StopSequences(owner);
    }

    /// <summary>Drops everything kept for a destroyed component.</summary>
    internal void Forget(Component owner) => CancelAll(owner);

    internal Sequence StartSequence(Component owner, IEnumerator routine)
    {
        var seq = new Sequence(owner, routine);
        // With an inactive owner the routine takes no step at all, and the returned sequence
        // already counts as finished for one that awaits it.
        if (!owner.IsActiveAndEnabled)
        {
            seq.IsRunning = false;
            return seq;
        }
        _sequences.Add(seq);
        Advance(seq); // runs to its first wait at once
        return seq;
    }

    internal void StopSequence(Sequence seq) => seq.IsRunning = false;

    internal void StopSequences(Component owner)
    {
        foreach (var s in _sequences) if (s.Owner == owner) s.IsRunning = false;
    }

    /// <summary>Runs due calls and wakes due sequences; called once a frame after the updates.</summary>
    internal void Run()
    {
        // A callback that gets back here must not start a second pass: its RemoveAll would shift
        // the indexes the outer loop is using.
        if (_running) return;
        _running = true;
        try
        {
            var now = _time.GameSeconds;
            int count = _entries.Count; // calls scheduled during this pass wait for the next frame
            for (int i = 0; i < count; i++)
            {
                var e = _entries[i];
                if (!e.Alive || e.Due > now) continue;
                if (e.Interval < 0)
                {
                    // Marked dead before the call, so the callback can schedule the same name
                    // again without IsScheduled finding this entry.
                    e.Alive = false;
                    _entries[i] = e;
                    Invoke(e);
                }
                else
                {
                    // A repeating call runs once per due interval, catching up after a long frame.
                    int guard = 0;
                    // With Interval 0.5 and Due 2.0, a pass at 3.1 calls three times (for 2.0, 2.5
                    // and 3.0) and leaves Due at 3.5. After 64 calls the rest wait for the next
                    // pass, as Due is still in the past.
                    while (e.Due <= now && guard++ < 64)
                    {
                        e.Due += e.Interval;
                        // Stored before the call and read back after it: a callback that cancels
                        // this entry changes the list's copy, not the local one.
                        _entries[i] = e;
                        Invoke(e);
                        e = _entries[i];
                        if (!e.Alive) break;
                    }
                }
            }
            _entries.RemoveAll(static e => !e.Alive);

            int n = _sequences.Count;
            for (int i = 0; i < n; i++)
            {
                var s = _sequences[i];
                if (s.IsRunning && IsAwake(s)) Advance(s);
            }
            _sequences.RemoveAll(static s => !s.IsRunning);
        }
        finally { _running = false; }
    }

    private void Invoke(in Entry e)
    {
        if (e.Owner.IsDestroyed) return;
        try { e.Call(); }
        catch (Exception ex) { e.Owner.Runtime.ReportError(e.Owner, $"delayed call {e.Name}", ex); }
    }

    private bool IsAwake(Sequence s)
    {
        // Awaited or Condition decides alone when set. Otherwise all three times must be reached,
        // and those not in use hold values already passed.
        if (s.Awaited != null) return !s.Awaited.IsRunning;
        if (s.Condition != null) return s.Condition.Done;
        return _time.GameSeconds >= s.WakeGame && _time.RealSeconds >= s.WakeReal && _time.FrameCount >= s.WakeFrame;
    }

    private void Advance(Sequence s)
    {
        s.Awaited = null;
        s.Condition = null;
        s.WakeGame = s.WakeReal = double.NegativeInfinity;
        // One frame is the default wait; the timed cases set this to 0 so that the clock alone
        // decides. At frame 100, null resumes at 101, WaitFrames with Count 3 at 103 and with
        // Count 0 at 101.
        s.WakeFrame = _time.FrameCount + 1;
        bool more;
        try { more = s.Routine.MoveNext(); }
        catch (Exception ex)
        {
            s.IsRunning = false;
            s.Owner.Runtime.ReportError(s.Owner, "timed sequence", ex);
            return;
        }
        if (!more) { s.IsRunning = false; return; }
        switch (s.Routine.Current)
        {
            case null: break;
            case WaitSeconds w when w.Real: s.WakeReal = _time.RealSeconds + w.Duration; s.WakeFrame = 0; break;
            case WaitSeconds w: s.WakeGame = _time.GameSeconds + w.Duration; s.WakeFrame = 0; break;
            case WaitUntil u: s.Condition = u; break;
            case WaitFrames f: s.WakeFrame = _time.FrameCount + Math.Max(1, f.Count); break;
            case Sequence other: s.Awaited = other; break;
            // Run tests the parent before the nested sequence, which stands later in the list, so
            // the parent resumes one pass after the nested one ends on its own turn.
            case IEnumerator nested: s.Awaited = StartSequence(s.Owner, nested); break;
            default:
                _log.Warning($"{s.Owner}: a timed sequence yielded {s.Routine.Current.GetType().Name}; waiting one frame");
                break;
        }
    }
}
