using System.Numerics;
using Leyuan.Engine;
using Raylib_cs;

namespace Leyuan.Desktop;

/// <summary>
/// Triangles on the CPU: positions, normals, texture coordinates (in metres, so patterns keep their size),
/// colours and 16-bit indices. Built by <see cref="ShapeBuilder"/>, merged, then uploaded as a Raylib mesh.
/// </summary>
internal sealed class MeshData
{
    public const int MaxVertices = 65535;

    public readonly List<Vector3> Positions = new();
    public readonly List<Vector3> Normals = new();
    public readonly List<Vector2> TexCoords = new();
    public readonly List<uint> Colors = new(); // RGBA bytes packed little-endian
    public readonly List<ushort> Indices = new();

    public int VertexCount => Positions.Count;

    public void Vertex(Vector3 p, Vector3 n, Vector2 uv)
    {
        Positions.Add(p);
        Normals.Add(n);
        TexCoords.Add(uv);
        Colors.Add(0xFFFFFFFF);
    }

    public void Triangle(int a, int b, int c)
    {
        Indices.Add((ushort)a);
        Indices.Add((ushort)b);
        Indices.Add((ushort)c);
    }

    /// <summary>Appends <paramref name="src"/> moved by <paramref name="world"/> and tinted <paramref name="color"/>.</summary>
    public void Append(MeshData src, Matrix4x4 world, Engine.Color color)
    {
        int baseIndex = VertexCount;
        Matrix4x4.Invert(world, out var inv);
        var normalMatrix = Matrix4x4.Transpose(inv);
        var c = RaylibMath.ToRaylib(color);
        uint packed = (uint)(c.R | (c.G << 8) | (c.B << 16) | (c.A << 24));
        for (int i = 0; i < src.VertexCount; i++)
        {
            Positions.Add(Vector3.Transform(src.Positions[i], world));
            Normals.Add(Vector3.Normalize(Vector3.TransformNormal(src.Normals[i], normalMatrix)));
            TexCoords.Add(src.TexCoords[i]);
            Colors.Add(packed);
        }
        foreach (var idx in src.Indices) Indices.Add((ushort)(idx + baseIndex));
    }

    /// <summary>Copies the data into Raylib-owned memory and sends it to the GPU.</summary>
    public unsafe Mesh Upload()
    {
        var mesh = new Mesh { VertexCount = VertexCount, TriangleCount = Indices.Count / 3 };
        mesh.Vertices = (float*)Raylib.MemAlloc((uint)(VertexCount * 3 * sizeof(float)));
        mesh.Normals = (float*)Raylib.MemAlloc((uint)(VertexCount * 3 * sizeof(float)));
        mesh.TexCoords = (float*)Raylib.MemAlloc((uint)(VertexCount * 2 * sizeof(float)));
        mesh.Colors = (byte*)Raylib.MemAlloc((uint)(VertexCount * 4));
        mesh.Indices = (ushort*)Raylib.MemAlloc((uint)(Indices.Count * sizeof(ushort)));
        for (int i = 0; i < VertexCount; i++)
        {
            var p = Positions[i];
            var n = Normals[i];
            var t = TexCoords[i];
            mesh.Vertices[i * 3] = p.X; mesh.Vertices[i * 3 + 1] = p.Y; mesh.Vertices[i * 3 + 2] = p.Z;
            mesh.Normals[i * 3] = n.X; mesh.Normals[i * 3 + 1] = n.Y; mesh.Normals[i * 3 + 2] = n.Z;
            mesh.TexCoords[i * 2] = t.X; mesh.TexCoords[i * 2 + 1] = t.Y;
            ((uint*)mesh.Colors)[i] = Colors[i];
        }
        for (int i = 0; i < Indices.Count; i++) mesh.Indices[i] = Indices[i];
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }
}
