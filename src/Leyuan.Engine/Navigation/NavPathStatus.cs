namespace Leyuan.Engine;

/// <summary>How a path query ended.</summary>
public enum NavPathStatus
{
    /// <summary>The path reaches the destination.</summary>
    Complete,
    /// <summary>The destination cannot be reached: the path ends at the nearest reachable point.</summary>
    Partial,
    /// <summary>No path: the start is not on the walkable surface or nothing is baked.</summary>
    Invalid,
}
