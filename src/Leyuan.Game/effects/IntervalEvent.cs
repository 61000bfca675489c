using Leyuan.Engine;

namespace Leyuan.Game.Effects;

/// <summary>Fires its event every <see cref="interval"/> seconds of game time while active (a level designer's metronome).</summary>
public sealed class IntervalEvent : Component
{
    /// <summary>Seconds between firings.</summary>
    public float interval = 1f;
    public SceneEvent OnFire = new();

    public int FireCount { get; private set; }

    protected override void OnEnabled() => ScheduleRepeating(nameof(Fire), interval, interval);

    public void Fire()
    {
        FireCount++;
        OnFire.Invoke();
    }
}
