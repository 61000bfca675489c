namespace Leyuan.Engine;

/// <summary>A named parameter of an animation controller with its starting value (bools and triggers: 0 or 1).</summary>
public sealed class GraphParameter
{
    public string Name = "";
    public GraphParameterKind Kind;
    public float Default;
}
