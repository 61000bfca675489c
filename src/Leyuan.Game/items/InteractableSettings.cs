using Leyuan.Engine;

namespace Leyuan.Game.Items;

/// <summary>On every usable object: the hint shown while the object is under the crosshair.</summary>
public sealed class InteractableSettings : Component
{
    /// <summary>The text id of the hint.</summary>
    [TextId] public string interactInfo = "";
}
