namespace Leyuan.Engine;

/// <summary>How a surface looks: colour, an optional procedural pattern, glow, lighting and transparency.</summary>
public sealed class Material
{
    public Color Color = Color.White;
    public ProceduralTexture Texture = ProceduralTexture.None;
    /// <summary>The pattern's second colour; the pattern mixes <see cref="Color"/> with it.</summary>
    public Color TextureColor = new(0.8f, 0.8f, 0.8f);
    /// <summary>Pattern repeats per texture-coordinate unit (a box face is 0..1 per metre of size).</summary>
    public float TextureScale = 1f;
    /// <summary>Light the surface gives off by itself, added after lighting.</summary>
    public Color Emissive = Color.Black;
    /// <summary>Not lit and not shadowed: the colour as it is (signs, glowing things).</summary>
    public bool Unlit;
    /// <summary>Opacity 0..1; below 1 the surface is drawn after the opaque ones, blended.</summary>
    public float Alpha = 1f;

    public bool IsTransparent => Alpha < 0.999f || Color.A < 0.999f;

    public Material Clone() => (Material)MemberwiseClone();

    /// <summary>True when two materials draw alike, so static geometry using them can be merged.</summary>
    public bool SameLook(Material other) =>
        Texture == other.Texture && TextureColor == other.TextureColor && TextureScale == other.TextureScale &&
        Emissive == other.Emissive && Unlit == other.Unlit && IsTransparent == other.IsTransparent;
}
