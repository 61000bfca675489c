namespace Leyuan.Engine;

/// <summary>How a transition condition tests its parameter: If / IfNot for bools and triggers, comparisons for numbers.</summary>
public enum ConditionMode { If, IfNot, Greater, Less, Equals, NotEquals }
