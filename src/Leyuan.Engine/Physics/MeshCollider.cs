/*
 * Serves one triangle list to both the physics world and the navigation grid. For physics,
 * CreateTriangles checks the indices and bakes scale and centre into one shape per triangle;
 * PhysicsWorld.Register then puts them all on a single static body. For navigation, NavSpans
 * samples one vertical line while NavRasterize fills a range of columns; both go through
 * NavTriangle for the world-space corners and InTriangleXZ for the test from above. A bad index
 * throws on the physics path but only skips its triangle on the navigation path.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Leyuan.Engine;

/// <summary>Static triangle geometry: <see cref="Vertices"/> in local space and three <see cref="Indices"/> per triangle.</summary>
public sealed class MeshCollider : Collider
{
    public Vector3[] Vertices = Array.Empty<Vector3>();
    public int[] Indices = Array.Empty<int>();

    /// <summary>
    /// Set by PhysicsWorld.Register and cleared by Unregister, which needs the list to remove the
    /// owner entry of each triangle.
    /// </summary>
    internal List<TriangleShape>? ExtraShapes;

    /// <summary>
    /// A mesh yields a list of shapes rather than one, so Register branches on MeshCollider and
    /// calls CreateTriangles instead.
    /// </summary>
    internal override RigidBodyShape CreateShape(Vector3 scale) => throw new NotSupportedException();

    internal override Vector4 ShapeSize => default;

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

    internal override bool NavBounds(out Vector3 min, out Vector3 max)
    {
        var t = Transform;
        // Starts inside out so that the first vertex sets both corners; with no vertices both fall
        // back to the object's position and the result is false.
        min = new Vector3(float.MaxValue); max = new Vector3(float.MinValue);
        foreach (var v in Vertices) { var w = t.TransformPoint(v + Center); min = Vector3.Min(min, w); max = Vector3.Max(max, w); }
        if (Vertices.Length == 0) min = max = t.Position;
        return Vertices.Length > 0;
    }

    /// <summary>One thin span under each triangle the line crosses.</summary>
    internal override void NavSpans(float x, float z, NavSpanGrid sink)
    {
        for (int i = 0; i + 2 < Indices.Length; i += 3)
        {
            if (!NavTriangle(i, sink, out var a, out var b, out var c, out var n, out bool walk)) continue;
            if (!InTriangleXZ(x, z, a, b, c)) continue;
            // Solves the triangle's plane for its height at (x, z): with a at the origin and n =
            // (-0.6, 0.8, 0), x = 4 gives 2.4 / 0.8 = 3. NavTriangle has already refused an n.Y
            // near zero, so the division is defined.
            float y = a.Y - (n.X * (x - a.X) + n.Z * (z - a.Z)) / n.Y;
            sink.Add(y - sink.CellSize, y, walk);
        }
    }

    /// <summary>Triangle by triangle, each into the columns under it: far quicker than line by line.</summary>
    internal override void NavRasterize(NavSpanGrid sink)
    {
        for (int i = 0; i + 2 < Indices.Length; i += 3)
        {
            if (!NavTriangle(i, sink, out var a, out var b, out var c, out var n, out bool walk)) continue;
            sink.ColumnRange(Vector3.Min(a, Vector3.Min(b, c)), Vector3.Max(a, Vector3.Max(b, c)), out int x0, out int x1, out int z0, out int z1);
            for (int z = z0; z <= z1; z++)
            for (int x = x0; x <= x1; x++)
            {
                float px = sink.CellX(x), pz = sink.CellZ(z);
                if (!InTriangleXZ(px, pz, a, b, c)) continue;
                float y = a.Y - (n.X * (px - a.X) + n.Z * (pz - a.Z)) / n.Y;
                sink.BeginColumn(x, z);
                sink.Add(y - sink.CellSize, y, walk);
            }
        }
    }

    /// <summary>Triangle <paramref name="first"/> / 3 in world space with its unit normal; false if it is broken, degenerate or upright.</summary>
    private bool NavTriangle(int first, NavSpanGrid sink, out Vector3 a, out Vector3 b, out Vector3 c, out Vector3 n, out bool walkable)
    {
        var v = Vertices; var idx = Indices; var t = Transform;
        a = b = c = n = default; walkable = false;
        // The cast turns a negative index into a huge number, so one comparison covers both ends
        // of the range.
        if ((uint)idx[first] >= v.Length || (uint)idx[first + 1] >= v.Length || (uint)idx[first + 2] >= v.Length) return false;
        a = t.TransformPoint(v[idx[first]] + Center);
        b = t.TransformPoint(v[idx[first + 1]] + Center);
        c = t.TransformPoint(v[idx[first + 2]] + Center);
        n = Vector3.Cross(b - a, c - a);
        if (n.LengthSquared() < 1e-12f) return false;
        n = Vector3.Normalize(n);
        if (MathF.Abs(n.Y) < 1e-4f) return false;
        // Abs makes the winding irrelevant: a triangle facing down counts as walkable just like
        // one facing up.
        walkable = MathF.Abs(n.Y) >= sink.CosMaxSlope;
        return true;
    }

    /// <summary>
    /// Each d tells on which side of an edge the point lies; mixed signs mean outside, for either
    /// winding. With a (0,0), b (2,0), c (0,2), the point (0.5,0.5) gives 1, 2, 1 and is inside,
    /// while (2,2) gives 4, -4, 4 and is outside. Zero fits either sign, so a point on a shared
    /// edge belongs to both triangles.
    /// </summary>
    private static bool InTriangleXZ(float px, float pz, Vector3 a, Vector3 b, Vector3 c)
    {
        float d1 = (px - b.X) * (a.Z - b.Z) - (a.X - b.X) * (pz - b.Z);
        float d2 = (px - c.X) * (b.Z - c.Z) - (b.X - c.X) * (pz - c.Z);
        float d3 = (px - a.X) * (c.Z - a.Z) - (c.X - a.X) * (pz - a.Z);
        bool neg = d1 < 0 || d2 < 0 || d3 < 0, pos = d1 > 0 || d2 > 0 || d3 > 0;
        return !(neg && pos);
    }
}
