/*
 * Checks the geometry ShapeBuilder makes and how MeshData.Append merges it. Solids are tested
 * triangle by triangle for outward winding and matching normals, then measured; flat shapes are
 * tested only for the side they face. Triangles are read as three consecutive indices into the
 * positions, so winding follows from the index order.
 */
using System.Numerics;
using Leyuan.Desktop;
using Leyuan.Engine;

namespace Leyuan.Desktop.Tests;

public sealed class ShapeBuilderTests
{
    [Theory]
    [InlineData(MeshShape.Box)]
    [InlineData(MeshShape.Sphere)]
    [InlineData(MeshShape.Capsule)]
    [InlineData(MeshShape.Cylinder)]
    public void SolidsFaceOutwardsAndFitTheirSize(MeshShape shape)
    {
        // Three unequal sides, so a shape that swaps its axes fails the extent check.
        var size = new Vector3(1.2f, 0.8f, 2f);
        var m = ShapeBuilder.Build(shape, size);
        Assert.True(m.VertexCount < MeshData.MaxVertices, $"{shape}: too many vertices for 16-bit indices");
        for (int i = 0; i < m.Indices.Count; i += 3)
        {
            Vector3 a = m.Positions[m.Indices[i]], b = m.Positions[m.Indices[i + 1]], c = m.Positions[m.Indices[i + 2]];
            var n = Vector3.Cross(b - a, c - a);
            if (n.LengthSquared() < 1e-12f) continue; // a pole's sliver
            // The solids are convex and centred on the origin, so the vector from the origin to a
            // triangle's centre points outwards and can judge the normal's direction.
            var centre = (a + b + c) / 3;
            Assert.True(Vector3.Dot(n, centre) > 0, $"{shape}: triangle {i / 3} winds inwards (counter-clockwise from outside is front)");
            Assert.True(Vector3.Dot(n, m.Normals[m.Indices[i]]) > 0, $"{shape}: triangle {i / 3} disagrees with its vertex normal");
        }
        var min = new Vector3(float.MaxValue); var max = new Vector3(float.MinValue);
        foreach (var p in m.Positions) { min = Vector3.Min(min, p); max = Vector3.Max(max, p); }
        // A capsule of size 1 is 1 m across and 2 m tall, like a standing person.
        var expected = shape == MeshShape.Capsule ? size with { Y = size.Y * 2 } : size;
        // The tolerance leaves room for round shapes whose flat facets fall slightly short of the
        // true radius.
        Assert.True(Vector3.Distance(max - min, expected) < 0.02f, $"{shape}: extent {max - min}, expected {expected}");
    }

    [Theory]
    [InlineData(MeshShape.Plane, 0f, 1f, 0f)]
    [InlineData(MeshShape.Quad, 0f, 0f, -1f)]
    public void FlatShapesFaceTheirWay(MeshShape shape, float x, float y, float z)
    {
        var m = ShapeBuilder.Build(shape, Vector3.One);
        var facing = new Vector3(x, y, z);
        for (int i = 0; i < m.Indices.Count; i += 3)
        {
            Vector3 a = m.Positions[m.Indices[i]], b = m.Positions[m.Indices[i + 1]], c = m.Positions[m.Indices[i + 2]];
            // The cross product of two edges gives the side from which the corners run
            // counter-clockwise; it must agree with the facing, up for a plane and -Z for a quad.
            Assert.True(Vector3.Dot(Vector3.Cross(b - a, c - a), facing) > 0, $"{shape} faces away from {facing}");
        }
    }

    [Fact]
    public void MergingMovesTintsAndReindexes()
    {
        var box = ShapeBuilder.Build(MeshShape.Box, Vector3.One);
        var merged = new MeshData();
        merged.Append(box, Matrix4x4.Identity, Engine.Color.White);
        merged.Append(box, Matrix4x4.CreateScale(1, 2, 1) * Matrix4x4.CreateTranslation(10, 0, 0), new Engine.Color(1, 0, 0));
        Assert.Equal(box.VertexCount * 2, merged.VertexCount);
        // The second copy's indices must be shifted by the vertices already present; the box's
        // first index is 0, so here the result is the vertex count itself.
        Assert.Equal(box.VertexCount, merged.Indices[box.Indices.Count]);
        // Scale applies before translation: y doubles, then x moves by 10, so the offset is not
        // scaled.
        Assert.Equal(box.Positions[0] * new Vector3(1, 2, 1) + new Vector3(10, 0, 0), merged.Positions[box.VertexCount]);
        Assert.Equal(0xFF0000FFu, merged.Colors[box.VertexCount]); // red, opaque (bytes R G B A, little-endian)
        // The second box is stretched to twice its height, which would change the length of its up
        // and down normals unless they were normalised again.
        foreach (var n in merged.Normals) Assert.True(MathF.Abs(n.Length() - 1) < 1e-4f, "normals stay unit length after scaling");
    }
}
