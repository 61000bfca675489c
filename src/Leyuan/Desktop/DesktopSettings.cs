namespace Leyuan.Desktop;

/// <summary>What the desktop host is asked to do: window size and mode, how long to run, what to save.</summary>
public sealed record DesktopSettings
{
    public int Width { get; init; } = 1280;
    public int Height { get; init; } = 720;
    public bool Fullscreen { get; init; }
    /// <summary>Frames to run; <see cref="long.MaxValue"/> until the window closes.</summary>
    public long Frames { get; init; } = long.MaxValue;
    /// <summary>PNG written from the last frame.</summary>
    public string? Screenshot { get; init; }
    /// <summary>The mouse acts as finger 0.</summary>
    public bool Touch { get; init; }
    /// <summary>When above 0: run this many frames unpaced and print the median frame time.</summary>
    public int BenchFrames { get; init; }
    /// <summary>Loads the first scene: run on a worker thread while the window opens, and waited for before the first frame.</summary>
    public Action? Load { get; init; }
    /// <summary>The first scene loading already (the launcher starts it with the runtime, before the window opens); waited for before the first frame.</summary>
    public Task? Loading { get; init; }
    /// <summary>Step the game by the headless frame time whatever the frame took, as a script does.</summary>
    public bool FixedStep { get; init; }
    /// <summary>Called with the frame's number after the game's step and before the frame is drawn.</summary>
    public Action<long>? BeforeDraw { get; init; }
}
