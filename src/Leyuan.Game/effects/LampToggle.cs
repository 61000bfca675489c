using Leyuan.Engine;

namespace Leyuan.Game.Effects;

/// <summary>A switchable light object for the showcase: each toggle flips its children on or off.</summary>
public sealed class LampToggle : Component
{
    public bool isOn = true;

    public void Toggle()
    {
        isOn = !isOn;
        foreach (var child in Transform.Children) child.Object.SetActive(isOn);
    }
}
