namespace Leyuan.Engine;

/// <summary>
/// What one quality preset draws: the sun's shadows (on or off, the depth map's size, how many taps soften its
/// edge), multisampling, how far the world is drawn, and the share of live particles drawn.
/// </summary>
public sealed record RenderQuality
{
    public required QualityPreset Preset { get; init; }
    public required bool Shadows { get; init; }
    /// <summary>Texels along a side of the sun's depth map.</summary>
    public required int ShadowMapSize { get; init; }
    /// <summary>Taps along a side of the shadow filter: 1 a hard edge, 2 a 2×2 grid, 4 a 4×4 grid.</summary>
    public required int ShadowFilter { get; init; }
    /// <summary>Four samples a pixel; the window takes it at its next opening.</summary>
    public required bool Msaa { get; init; }
    /// <summary>Metres: nothing farther from the eye is drawn (the camera's own far plane still holds when nearer).</summary>
    public required float DrawDistance { get; init; }
    /// <summary>Share of the live particles drawn, 0–1; the simulation itself is unchanged.</summary>
    public required float ParticleShare { get; init; }

    public static readonly RenderQuality Low = new()
    {
        Preset = QualityPreset.Low, Shadows = false, ShadowMapSize = 1024, ShadowFilter = 1, Msaa = false,
        DrawDistance = 70f, ParticleShare = 0.35f,
    };

    public static readonly RenderQuality Medium = new()
    {
        Preset = QualityPreset.Medium, Shadows = true, ShadowMapSize = 1024, ShadowFilter = 2, Msaa = true,
        DrawDistance = 120f, ParticleShare = 0.7f,
    };

    public static readonly RenderQuality High = new()
    {
        Preset = QualityPreset.High, Shadows = true, ShadowMapSize = 2048, ShadowFilter = 4, Msaa = true,
        DrawDistance = 400f, ParticleShare = 1f,
    };

    /// <summary>The settings of a fixed preset; <see cref="QualityPreset.Auto"/> starts as <see cref="Medium"/>.</summary>
    public static RenderQuality For(QualityPreset preset) => preset switch
    {
        QualityPreset.Low => Low,
        QualityPreset.High => High,
        _ => Medium,
    };
}
