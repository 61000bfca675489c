namespace Leyuan.Engine;

/// <summary>A group of UI elements: its alpha multiplies everything below it; it can switch pointer input off for them.</summary>
public sealed class UIGroup : Component
{
    public float Alpha = 1f;
    /// <summary>False: elements below ignore presses (they may still block them, see <see cref="BlocksPointer"/>).</summary>
    public bool Interactable = true;
    /// <summary>False: elements below are transparent to the pointer.</summary>
    public bool BlocksPointer = true;
}
