using System.Numerics;
using Leyuan.Engine;
using Raylib_cs;

namespace Leyuan.Desktop;

/// <summary>GPU meshes of the primitive shapes, one per shape and size, built on first use.</summary>
internal sealed class MeshCache : IDisposable
{
    private readonly Dictionary<(MeshShape, Vector3), Mesh> _meshes = new();

    public Mesh Get(MeshShape shape, Vector3 size)
    {
        if (_meshes.TryGetValue((shape, size), out var mesh)) return mesh;
        mesh = ShapeBuilder.Build(shape, size).Upload();
        _meshes[(shape, size)] = mesh;
        return mesh;
    }

    public void Dispose()
    {
        foreach (var m in _meshes.Values) Raylib.UnloadMesh(m);
        _meshes.Clear();
    }
}
