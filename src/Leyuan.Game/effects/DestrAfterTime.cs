using Leyuan.Engine;

namespace Leyuan.Game.Effects;

/// <summary>Removes its object <see cref="_DestrTime"/> seconds after its first activation.</summary>
public sealed class DestrAfterTime : Component
{
    /// <summary>Seconds of game time.</summary>
    [SceneField] private float _DestrTime = 2f;

    protected override void OnStart() => Runtime.Destroy(Object, _DestrTime);
}
