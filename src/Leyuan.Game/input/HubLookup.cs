using Leyuan.Engine;

namespace Leyuan.Game.Controls;

/// <summary>Finds the input hub for the sources that live on its child objects.</summary>
internal static class HubLookup
{
    public static InputManager OnParent(Component source) =>
        source.Transform.Parent?.Object.GetComponent<InputManager>()
        ?? throw new InvalidOperationException($"{source.Object.Path}: {source.GetType().Name} must be a child object of the InputManager's object");
}
