namespace Leyuan.Engine;

/// <summary>The drawing quality a player chooses; <see cref="Auto"/> lets the first seconds' frame times choose.</summary>
public enum QualityPreset
{
    Auto,
    Low,
    Medium,
    High,
}
