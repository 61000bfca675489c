namespace Leyuan.Engine;

/// <summary>The primitive shapes a <see cref="MeshRenderer"/> can draw; each is one unit big before <see cref="MeshRenderer.Size"/>.</summary>
public enum MeshShape
{
    /// <summary>A cube, 1 m on each side.</summary>
    Box,
    /// <summary>A sphere of diameter 1 m.</summary>
    Sphere,
    /// <summary>A capsule 1 m across and 2 m tall (y up), like a standing person.</summary>
    Capsule,
    /// <summary>A cylinder 1 m across and 1 m tall (y up).</summary>
    Cylinder,
    /// <summary>A flat square 1 m wide in x and z, facing up.</summary>
    Plane,
    /// <summary>A flat square 1 m wide in x and y, facing −z (towards a camera looking along +z).</summary>
    Quad,
}
