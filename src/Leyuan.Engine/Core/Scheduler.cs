/*
 * Keeps delayed calls and timed sequences and runs the due ones when Run is called. A timer's Slot
 * is its index in _timers, or -1 when it is not scheduled, and the two change together. Cancelling
 * only leaves a null or clears IsRunning, so index loops stay valid while steps cancel or start
 * work; Run alone shortens the lists. StartSequence takes a routine to its first wait, and later
 * runs resume it through IsAwake and Advance.
 */
using System.Collections;

namespace Leyuan.Engine;

/// <summary>Delayed and repeating calls (<see cref="GameTimer"/>) and timed sequences, on game time.</summary>
public sealed class Scheduler
{
    private readonly GameTime _time;
    private readonly Log _log;
    // Scheduled timers in the order they were scheduled; a cancelled or re-scheduled timer leaves a null behind,
    // swept after each run, so a timer scheduled again goes to the end as a new call would.
    private readonly List<GameTimer?> _timers = new();
    private readonly List<Sequence> _sequences = new();
    private bool _running;

    internal Scheduler(GameTime time, Log log)
    {
        _time = time;
        _log = log;
    }

    public int PendingCalls
    {
        get { int n = 0; foreach (var t in _timers) if (t != null) n++; return n; }
    }

    public int RunningSequences => _sequences.Count;

    /// <summary>
    /// A negative delay counts as zero; a negative interval marks a call that runs once.
    /// </summary>
    internal void Arm(GameTimer timer, float delay, float interval)
    {
        if (timer.Slot >= 0) _timers[timer.Slot] = null;
        timer.Due = _time.GameSeconds + MathF.Max(0, delay);
        timer.Interval = interval;
        timer.Slot = _timers.Count;
        _timers.Add(timer);
    }

    internal void Disarm(GameTimer timer)
    {
        if (timer.Slot < 0) return;
        _timers[timer.Slot] = null;
        timer.Slot = -1;
    }

    internal bool IsScheduled(Component owner)
    {
        foreach (var t in _timers)
            if (t != null && t.Owner == owner) return true;
        return false;
    }

    internal void CancelAll(Component owner)
    {
        var span = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_timers);
        for (int i = 0; i < span.Length; i++)
        {
            var t = span[i];
            if (t == null || t.Owner != owner) continue;
            span[i] = null;
            t.Slot = -1;
        }
        StopSequences(owner);
    }

    /// <summary>Drops everything kept for a destroyed component.</summary>
    internal void Forget(Component owner) => CancelAll(owner);

    internal Sequence StartSequence(Component owner, IEnumerator routine)
    {
        var seq = new Sequence(owner, routine);
        // The sequence comes back already stopped and its routine untouched, so a sequence
        // awaiting it resumes at its next check.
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
        // A step that calls Run must not sweep the list under the outer loop, which relies on
        // fixed slots.
        if (_running) return;
        _running = true;
        try
        {
            var now = _time.GameSeconds;
            int count = _timers.Count; // calls scheduled during this pass wait for the next frame
            for (int i = 0; i < count; i++)
            {
                var t = _timers[i];
                if (t == null || t.Due > now) continue;
                if (t.Interval < 0)
                {
                    // Cleared before the call, so a step that arms its own timer again keeps the
                    // new slot.
                    _timers[i] = null;
                    t.Slot = -1;
                    Invoke(t);
                }
                else
                {
                    // A repeating call runs once per due interval, catching up after a long frame.
                    int guard = 0;
                    // With Due 1.0, Interval 0.5 and now 2.2 the step runs three times and Due
                    // ends at 2.5. After 64 calls the rest stays due for the next run.
                    while (t.Due <= now && guard++ < 64)
                    {
                        t.Due += t.Interval;
                        Invoke(t);
                        if (t.Slot != i) break; // cancelled or scheduled anew by its own step
                    }
                }
            }
            Sweep();

            // Sequences started during this pass have already taken their first step and wait for
            // the next run.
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

    private static void Invoke(GameTimer t)
    {
        if (t.Owner.IsDestroyed) return;
        try { t.Step(); }
        catch (Exception ex) { t.Owner.Runtime.ReportError(t.Owner, $"delayed call {t.Step.Method.Name}", ex); }
    }

    private void Sweep()
    {
        int kept = 0;
        for (int i = 0; i < _timers.Count; i++)
        {
            var t = _timers[i];
            if (t == null) continue;
            // Slots follow the move: A, null, B becomes A at 0 and B at 1.
            t.Slot = kept;
            _timers[kept++] = t;
        }
        _timers.RemoveRange(kept, _timers.Count - kept);
    }

    private bool IsAwake(Sequence s)
    {
        // A nested sequence sits after its parent in the list, so the parent sees its end one run
        // later. Failing or being stopped also counts as ending.
        if (s.Awaited != null) return !s.Awaited.IsRunning;
        if (s.Condition != null) return s.Condition.Done;
        // All three must hold; the limits a wait does not use are set so low that they pass.
        return _time.GameSeconds >= s.WakeGame && _time.RealSeconds >= s.WakeReal && _time.FrameCount >= s.WakeFrame;
    }

    private void Advance(Sequence s)
    {
        s.Awaited = null;
        s.Condition = null;
        s.WakeGame = s.WakeReal = double.NegativeInfinity;
        // The default wait, kept for a yielded null: the next frame. Waits in seconds reset it to
        // 0, so time alone decides.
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
            // The nested routine runs to its own first wait before this returns.
            case IEnumerator nested: s.Awaited = StartSequence(s.Owner, nested); break;
            default:
                _log.Warning($"{s.Owner}: a timed sequence yielded {s.Routine.Current.GetType().Name}; waiting one frame");
                break;
        }
    }
}
