namespace Leyuan.Engine;

/// <summary>
/// A delayed or repeating call of one of a component's own steps, on game time. Made once per step by
/// <see cref="Component.NewTimer"/> (when the component is built), so that scheduling, re-scheduling and cancelling
/// during play allocate nothing. Like every call a component owns, it stops when its component is disabled,
/// deactivated or destroyed.
/// </summary>
public sealed class GameTimer
{
    internal readonly Component Owner;
    internal readonly Action Step;
    internal double Due;
    internal float Interval; // < 0: once
    internal int Slot = -1; // its place in the scheduler's list while scheduled

    internal GameTimer(Component owner, Action step)
    {
        Owner = owner;
        Step = step;
    }

    /// <summary>Whether the call is waiting to run (a repeating call stays scheduled until it is cancelled).</summary>
    public bool IsScheduled => Slot >= 0;

    /// <summary>Runs the step once, <paramref name="delay"/> seconds of game time from now; replaces whatever this timer had scheduled.</summary>
    public void Schedule(float delay) => Owner.Runtime.Scheduler.Arm(this, delay, -1f);

    /// <summary>Runs the step after <paramref name="delay"/> and then every <paramref name="interval"/> seconds until cancelled; replaces whatever this timer had scheduled.</summary>
    public void ScheduleRepeating(float delay, float interval) =>
        Owner.Runtime.Scheduler.Arm(this, delay, MathF.Max(interval, 0.0001f));

    /// <summary>Schedules the step once unless it is already scheduled.</summary>
    public void ScheduleUnlessScheduled(float delay)
    {
        if (!IsScheduled) Schedule(delay);
    }

    public void Cancel()
    {
        if (IsScheduled) Owner.Runtime.Scheduler.Disarm(this);
    }

    public override string ToString() => $"{Owner}.{Step.Method.Name}";
}
