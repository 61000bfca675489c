namespace Leyuan.Engine;

/// <summary>What a camera clears before it draws.</summary>
public enum CameraClear
{
    /// <summary>A sky gradient from the scene's lighting (or the background colour without a sun).</summary>
    Sky,
    SolidColor,
    /// <summary>Keeps the picture, clears depth: for a camera drawn over another (held items).</summary>
    DepthOnly,
    Nothing,
}
