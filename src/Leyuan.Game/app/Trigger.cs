using Leyuan.Engine;

namespace Leyuan.Game.App;

/// <summary>A trigger volume that fires its event each time a collider with the chosen tag enters it.</summary>
public sealed class Trigger : Component
{
    public SceneEvent TriggerEvent = new();
    public string TriggeredTag = "TriggeredTag";

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Object.Tag == TriggeredTag) TriggerEvent.Invoke();
    }
}
