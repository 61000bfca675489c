namespace Leyuan.Engine;

/// <summary>Pictures a sprite can draw without an image file.</summary>
public enum SpritePicture
{
    /// <summary>The PNG named by <see cref="SpriteRenderer.Image"/>.</summary>
    Image,
    Circle,
    /// <summary>A soft round glow, bright in the middle.</summary>
    Glow,
    Star,
    Ring,
    Square,
}
