using System.Numerics;

namespace Leyuan.Engine;

/// <summary>A flat picture in the world that turns to face the camera (a billboard).</summary>
public sealed class SpriteRenderer : Component
{
    public SpritePicture Picture = SpritePicture.Circle;
    /// <summary>A PNG inside the asset folder ("sprites/cat.png") when <see cref="Picture"/> is Image.</summary>
    public string Image = "";
    /// <summary>Width and height in metres, before the object's scale.</summary>
    public Vector2 Size = Vector2.One;
    public Color Color = Color.White;
    /// <summary>Turn only about the world up axis (trees, signs) instead of facing the camera fully.</summary>
    public bool Upright;
    /// <summary>Added colour instead of blended (glows, flames).</summary>
    public bool Additive;
}
