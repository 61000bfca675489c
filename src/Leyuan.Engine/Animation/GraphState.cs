namespace Leyuan.Engine;

/// <summary>A named state of an animation controller that plays a clip (or none) at a speed.</summary>
public sealed class GraphState
{
    public string Name = "";
    /// <summary>A clip name of the controller; empty for a state without motion.</summary>
    public string Clip = "";
    public float Speed = 1f;
}
