using Leyuan.Engine;
using Leyuan.Game.Items;

namespace Leyuan.Game.Level;

/// <summary>Makes an object usable through the interaction ray by firing a scene event (the table's drawer opens the table).</summary>
public sealed class InteractEvent : Component, IInteractable
{
    [SceneField] private SceneEvent _EventInteract = new();

    public SceneEvent EventInteract => _EventInteract;

    public void Interact() => _EventInteract.Invoke();
}
