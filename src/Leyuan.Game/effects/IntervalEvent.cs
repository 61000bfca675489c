using Leyuan.Engine;

namespace Leyuan.Game.Effects;

/// <summary>Fires its event every <see cref="interval"/> seconds of game time while active (a level designer's metronome).</summary>
public sealed class IntervalEvent : Component
{
    private readonly GameTimer _fire;

    public IntervalEvent() => _fire = NewTimer(Fire);

    /// <summary>Seconds between firings.</summary>
    public float interval = 1f;
    public SceneEvent OnFire = new();

    public int FireCount { get; private set; }

    protected override void OnEnabled() => _fire.ScheduleRepeating(interval, interval);

    private void Fire()
    {
        FireCount++;
        OnFire.Invoke();
    }
}
