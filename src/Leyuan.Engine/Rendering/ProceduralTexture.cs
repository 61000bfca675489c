namespace Leyuan.Engine;

/// <summary>A pattern the lit shader paints over a material's colour, in the mesh's texture coordinates.</summary>
public enum ProceduralTexture
{
    None = 0,
    Checker = 1,
    Stripes = 2,
    Dots = 3,
    Noise = 4,
    /// <summary>Brick rows, for walls.</summary>
    Bricks = 5,
}
