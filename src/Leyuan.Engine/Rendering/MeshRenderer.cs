using System.Numerics;

namespace Leyuan.Engine;

/// <summary>Draws one primitive shape with a material at its object's transform.</summary>
public sealed class MeshRenderer : Component
{
    public MeshShape Shape = MeshShape.Box;
    /// <summary>The shape's size in metres along its local axes, before the object's scale.</summary>
    public Vector3 Size = Vector3.One;
    /// <summary>The shape's centre relative to the object, metres, local axes.</summary>
    public Vector3 Offset = Vector3.Zero;
    public Material Material = new();
    public bool CastShadows = true;
    /// <summary>Never moves: the renderer merges static shapes of alike materials into one mesh.</summary>
    public bool Static;

    /// <summary>Object-to-world matrix of the shape itself (size and offset applied).</summary>
    public Matrix4x4 ShapeMatrix => Matrix4x4.CreateScale(Size) * Matrix4x4.CreateTranslation(Offset) * Transform.WorldMatrix;
}
