namespace Leyuan.Engine;

/// <summary>What the walkable surface is baked for: the agents' size and abilities and the grid resolution.</summary>
public sealed class NavBakeSettings
{
    /// <summary>Metres.</summary>
    public float AgentRadius = 0.4f;
    /// <summary>Metres of free space above a walkable surface.</summary>
    public float AgentHeight = 1.8f;
    /// <summary>Steepest walkable ground, degrees.</summary>
    public float MaxSlope = 45f;
    /// <summary>Highest step an agent walks up, metres.</summary>
    public float StepHeight = 0.4f;
    /// <summary>Grid cell edge, metres.</summary>
    public float CellSize = 0.25f;
    /// <summary>Layers whose static colliders carry or block agents.</summary>
    public int WalkableMask = Layers.Everything & ~(1 << Layers.UI) & ~Layers.With(LayerUse.NotNavigation);
    /// <summary>Largest grid baked, in cells, so a stray collider far away gives an error and not a frozen game.</summary>
    public int MaxCells = 8_000_000;

    /// <summary>A copy with the same values.</summary>
    public NavBakeSettings Copy() => (NavBakeSettings)MemberwiseClone();

    /// <summary>Whether <paramref name="other"/> has the same values.</summary>
    public bool SameAs(NavBakeSettings other) =>
        AgentRadius == other.AgentRadius && AgentHeight == other.AgentHeight && MaxSlope == other.MaxSlope &&
        StepHeight == other.StepHeight && CellSize == other.CellSize && WalkableMask == other.WalkableMask && MaxCells == other.MaxCells;
}
