namespace Leyuan.Engine;

/// <summary>
/// Figures of the last frame for the performance overlay: what the runtime's physics steps and game logic took,
/// and what the renderer drew. The runtime fills the times, the host's renderer the draw counts.
/// </summary>
public sealed class FrameStats
{
    /// <summary>Seconds the last frame's physics steps took (all of them, with their callbacks).</summary>
    public double PhysicsSeconds { get; internal set; }
    /// <summary>Seconds the last frame's game logic took: starts, frame updates, systems, delayed calls, after-updates.</summary>
    public double LogicSeconds { get; internal set; }
    /// <summary>Physics steps the last frame ran.</summary>
    public int PhysicsSteps { get; internal set; }
    /// <summary>Draw calls of the last drawn frame's 3D passes (shadow pass included).</summary>
    public int DrawCalls { get; set; }
    /// <summary>Triangles those draw calls sent.</summary>
    public long Triangles { get; set; }
}
