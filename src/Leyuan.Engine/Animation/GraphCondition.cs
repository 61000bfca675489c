namespace Leyuan.Engine;

/// <summary>One test of a transition: a parameter against a threshold.</summary>
public sealed class GraphCondition
{
    public string Parameter = "";
    public ConditionMode Mode;
    public float Threshold;
}
