using Leyuan.Engine;

namespace Leyuan.Game.Effects;

/// <summary>Fires its event <see cref="delay"/> seconds of game time after <see cref="Fire"/> is called (a level designer's fuse).</summary>
public sealed class DelayedEvent : Component
{
    private readonly GameTimer _explode;

    public DelayedEvent() => _explode = NewTimer(Explode);

    /// <summary>Seconds from <see cref="Fire"/> to the event.</summary>
    public float delay = 1f;
    public SceneEvent OnFire = new();

    /// <summary>Lights the fuse; a second call while it burns changes nothing.</summary>
    public void Fire()
    {
        _explode.ScheduleUnlessScheduled(delay);
    }

    private void Explode() => OnFire.Invoke();
}
