using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Leyuan.Engine;

/// <summary>Static triangle geometry: <see cref="Vertices"/> in local space and three <see cref="Indices"/> per triangle.</summary>
public sealed class MeshCollider : Collider
{
    public Vector3[] Vertices = Array.Empty<Vector3>();
    public int[] Indices = Array.Empty<int>();

    internal List<TriangleShape>? ExtraShapes;

    internal override RigidBodyShape CreateShape(Vector3 scale) => throw new NotSupportedException();

    /// <summary>One shape per triangle, built in the collider's space with scale and centre applied.</summary>
    internal List<TriangleShape> CreateTriangles(Vector3 scale)
    {
        if (Indices.Length % 3 != 0)
            throw new InvalidOperationException($"{Object.Path}: MeshCollider.Indices: length {Indices.Length} is not a multiple of 3");
        var v = new JVector[Vertices.Length];
        for (int i = 0; i < v.Length; i++) v[i] = (Vertices[i] * scale + Center).ToJ();
        foreach (var idx in Indices)
            if (idx < 0 || idx >= v.Length) throw new InvalidOperationException($"{Object.Path}: MeshCollider.Indices: index {idx} outside 0..{v.Length - 1}");
        var mesh = new TriangleMesh(v, Indices, false);
        return new List<TriangleShape>(TriangleShape.CreateAllShapes(mesh));
    }
}
