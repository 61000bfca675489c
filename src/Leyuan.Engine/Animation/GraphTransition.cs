namespace Leyuan.Engine;

/// <summary>
/// Moves from state <see cref="From"/> ("Any" for every state) to <see cref="To"/> when all conditions hold (and, with
/// <see cref="HasExitTime"/>, once the clip has reached <see cref="ExitTime"/> of its length). A transition never
/// re-enters the state that plays; triggers that a transition used are cleared.
/// </summary>
public sealed class GraphTransition
{
    public const string AnyState = "Any";

    public string From = AnyState;
    public string To = "";
    public List<GraphCondition> Conditions = new();
    public bool HasExitTime;
    /// <summary>Fraction of the clip's length.</summary>
    public float ExitTime = 1f;
}
