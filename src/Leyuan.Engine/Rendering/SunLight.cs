namespace Leyuan.Engine;

/// <summary>
/// The scene's lighting: a sun shining along its object's forward axis (+z), sky and ground ambient,
/// and distance fog. One per scene; the first live one is used.
/// </summary>
public sealed class SunLight : Component
{
    public Color Color = new(1f, 0.92f, 0.78f);
    public float Intensity = 1.1f;
    /// <summary>Ambient light from above and below (hemisphere).</summary>
    public Color AmbientSky = new(0.52f, 0.6f, 0.72f);
    public Color AmbientGround = new(0.3f, 0.26f, 0.22f);
    /// <summary>Sky gradient behind everything.</summary>
    public Color SkyTop = new(0.32f, 0.55f, 0.9f);
    public Color SkyHorizon = new(0.78f, 0.86f, 0.95f);
    public Color FogColor = new(0.78f, 0.86f, 0.95f);
    /// <summary>Fog starts at <see cref="FogStart"/> and is full at <see cref="FogEnd"/>, metres from the camera.</summary>
    public float FogStart = 25f;
    public float FogEnd = 160f;
    /// <summary>Extra exponential fog per metre (0 = linear fog only).</summary>
    public float FogDensity;
    public bool Shadows = true;
    /// <summary>Shadows are drawn within this distance of the camera, metres.</summary>
    public float ShadowDistance = 45f;
    /// <summary>Shadow strength 0..1 (1 = only ambient light in shadow).</summary>
    public float ShadowStrength = 0.85f;
}
