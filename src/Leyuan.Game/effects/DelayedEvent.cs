using Leyuan.Engine;

namespace Leyuan.Game.Effects;

/// <summary>Fires its event <see cref="delay"/> seconds of game time after <see cref="Fire"/> is called (a level designer's fuse).</summary>
public sealed class DelayedEvent : Component
{
    /// <summary>Seconds from <see cref="Fire"/> to the event.</summary>
    public float delay = 1f;
    public SceneEvent OnFire = new();

    /// <summary>Lights the fuse; a second call while it burns changes nothing.</summary>
    public void Fire()
    {
        if (!IsScheduled(nameof(Explode))) Schedule(nameof(Explode), delay);
    }

    public void Explode() => OnFire.Invoke();
}
