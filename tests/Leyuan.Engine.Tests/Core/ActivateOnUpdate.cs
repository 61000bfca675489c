using Leyuan.Engine;

namespace Leyuan.Engine.Tests;

/// <summary>Activates <see cref="target"/> in its first frame update, as a switch of held items does.</summary>
public sealed class ActivateOnUpdate : Component
{
    public SceneObject? target;

    protected override void OnUpdate() => target?.SetActive(true);
}
