using Leyuan.Engine;

namespace Leyuan.Game.Effects;

/// <summary>Relays an animation event ("Attack") to a scene-bound event.</summary>
public sealed class AnimEvents : Component
{
    public SceneEvent AttackEvent = new();

    public void Attack() => AttackEvent.Invoke();
}
