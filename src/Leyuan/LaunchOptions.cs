namespace Leyuan;

/// <summary>What the command line asked for.</summary>
public sealed record LaunchOptions
{
    /// <summary>The data folder asked for; null for the default one.</summary>
    public string? DataDir { get; init; }
    public string? AssetsDir { get; init; }
    public string? Scene { get; init; }
    public bool Headless { get; init; }
    public long? Frames { get; init; }
    public int? Seed { get; init; }
    public string? Script { get; init; }
    public bool CheckAssets { get; init; }
    public int Width { get; init; } = 1280;
    public int Height { get; init; } = 720;
    public bool Fullscreen { get; init; }
    public string? Screenshot { get; init; }
    public bool Touch { get; init; }
    /// <summary>Run this many frames unpaced in the window and print the median frame time.</summary>
    public int? BenchFrames { get; init; }
    /// <summary>Run this many battles headless and print their outcomes.</summary>
    public int? Simulate { get; init; }
    /// <summary>Let the agent play the game, as a player with keys and mouse would.</summary>
    public bool Autoplay { get; init; }
    /// <summary>The agent stops once this stage is complete (2: the whole game).</summary>
    public int AutoplayTo { get; init; } = 2;
    /// <summary>Write every frame's input, with the seed and the options, to this file.</summary>
    public string? Record { get; init; }
    /// <summary>Play this record back.</summary>
    public string? Replay { get; init; }
    /// <summary>The language asked for ("zh-Hans" or "en"); null: the system locale's.</summary>
    public string? Language { get; init; }
    /// <summary>Draw this view of SampleScene along its camera path (with --bench-frames).</summary>
    public BenchView? BenchView { get; init; }
    /// <summary>Draw with this quality preset for this run, over the saved choice.</summary>
    public Leyuan.Engine.QualityPreset? Quality { get; init; }
}
