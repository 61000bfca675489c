/*
 * Turns a shape kind and a size into a new mesh: Build picks the builder, which appends vertices
 * and triangles to the mesh it is handed. Flat shapes are made of Face quads, while curved ones
 * lay down rings of vertices and join neighbours. Helpers that emit triangles read the vertex
 * count first and offset their indices by it, which lets a box stack six faces and a cylinder add
 * caps after its side. With positive sizes, triangles wind counter-clockwise seen from the side
 * their normal points to.
 */
using System.Numerics;
using Leyuan.Engine;

namespace Leyuan.Desktop;

/// <summary>Builds the primitive shapes at a given size, centred on the origin, with texture coordinates in metres.</summary>
internal static class ShapeBuilder
{
    private const int Segments = 24;
    private const int Rings = 12; // per hemisphere

    public static MeshData Build(MeshShape shape, Vector3 size)
    {
        var m = new MeshData();
        switch (shape)
        {
            case MeshShape.Box: Box(m, size); break;
            case MeshShape.Sphere: Rounded(m, size * 0.5f, 0f); break;
            case MeshShape.Capsule:
                // 1 m across and 2 m tall at size 1: the straight middle is the height less the two caps.
                var r = new Vector3(size.X * 0.5f, size.X * 0.5f, size.Z * 0.5f);
                // At size (1, 1, 1) the radius is 0.5 and the middle 2 − 1 = 1 m. A wide capsule
                // such as (3, 1, 1) would give −1, so the clamp leaves no middle and the height
                // becomes 3 m.
                Rounded(m, r, MathF.Max(0, size.Y * 2f - size.X));
                break;
            case MeshShape.Cylinder: Cylinder(m, size); break;
            case MeshShape.Plane: Plane(m, size); break;
            case MeshShape.Quad: Quad(m, size); break;
        }
        return m;
    }

    private static void Face(MeshData m, Vector3 centre, Vector3 u, Vector3 v, Vector3 n)
    {
        int i = m.VertexCount;
        // u and v reach from the centre to the edges, so a full side is twice their length. The
        // second texture coordinate is 0 at the +v edge and grows against v.
        float lu = u.Length() * 2, lv = v.Length() * 2;
        m.Vertex(centre - u - v, n, new Vector2(0, lv));
        m.Vertex(centre + u - v, n, new Vector2(lu, lv));
        m.Vertex(centre + u + v, n, new Vector2(lu, 0));
        m.Vertex(centre - u + v, n, new Vector2(0, 0));
        m.Triangle(i, i + 1, i + 2);
        m.Triangle(i, i + 2, i + 3);
    }

    private static void Box(MeshData m, Vector3 s)
    {
        var h = s * 0.5f;
        var x = new Vector3(h.X, 0, 0); var y = new Vector3(0, h.Y, 0); var z = new Vector3(0, 0, h.Z);
        // Counter-clockwise seen from outside (u × v = n).
        Face(m, z, x, y, Vector3.UnitZ);
        Face(m, -z, -x, y, -Vector3.UnitZ);
        Face(m, x, -z, y, Vector3.UnitX);
        Face(m, -x, z, y, -Vector3.UnitX);
        Face(m, y, x, -z, Vector3.UnitY);
        Face(m, -y, x, z, -Vector3.UnitY);
    }

    private static void Plane(MeshData m, Vector3 s) =>
        Face(m, Vector3.Zero, new Vector3(s.X * 0.5f, 0, 0), new Vector3(0, 0, -s.Z * 0.5f), Vector3.UnitY);

    private static void Quad(MeshData m, Vector3 s) =>
        Face(m, Vector3.Zero, new Vector3(-s.X * 0.5f, 0, 0), new Vector3(0, s.Y * 0.5f, 0), -Vector3.UnitZ);

    /// <summary>An ellipsoid of radii <paramref name="r"/>, split at the equator and stretched by <paramref name="middle"/> metres (a capsule).</summary>
    private static void Rounded(MeshData m, Vector3 r, float middle)
    {
        int start = m.VertexCount;
        int rows = Rings * 2 + 2; // the equator ring appears twice, once per half
        float circumference = MathF.PI * (r.X + r.Z);
        for (int ring = 0; ring < rows; ring++)
        {
            bool upper = ring <= Rings;
            // Rings 12 and 13 both get k = 12, latitude 0, but opposite shifts. The band between
            // them is the capsule's straight wall, and has no area when middle is 0.
            int k = upper ? ring : ring - 1;
            float lat = MathF.PI * 0.5f - MathF.PI * k / (Rings * 2); // +90° .. −90°
            float shift = upper ? middle * 0.5f : -middle * 0.5f;
            float cy = MathF.Sin(lat), cr = MathF.Cos(lat);
            for (int s = 0; s <= Segments; s++)
            {
                float lon = MathF.Tau * s / Segments;
                var n = new Vector3(cr * MathF.Sin(lon), cy, cr * MathF.Cos(lon));
                var p = new Vector3(n.X * r.X, n.Y * r.Y + shift, n.Z * r.Z);
                // An ellipsoid's normal is the unit-sphere direction divided by the radii, then
                // normalised. The 1e-4 floor keeps a flat axis from dividing by zero.
                var normal = Vector3.Normalize(new Vector3(n.X / MathF.Max(r.X, 1e-4f), n.Y / MathF.Max(r.Y, 1e-4f), n.Z / MathF.Max(r.Z, 1e-4f)));
                float v = k / (float)(Rings * 2) * MathF.PI * r.Y + (upper ? 0 : middle);
                m.Vertex(p, normal, new Vector2(circumference * s / Segments, v));
            }
        }
        // A ring holds 25 vertices for 24 segments: the last repeats the first position with u at
        // the full circumference, so the texture does not run backwards across the seam.
        int stride = Segments + 1;
        for (int ring = 0; ring < rows - 1; ring++)
        for (int s = 0; s < Segments; s++)
        {
            int a = start + ring * stride + s, b = a + stride;
            m.Triangle(a, b, b + 1);
            m.Triangle(a, b + 1, a + 1);
        }
    }

    private static void Cylinder(MeshData m, Vector3 s)
    {
        float rx = s.X * 0.5f, rz = s.Z * 0.5f, hy = s.Y * 0.5f;
        float circumference = MathF.PI * (rx + rz);
        int start = m.VertexCount;
        for (int i = 0; i <= Segments; i++)
        {
            float a = MathF.Tau * i / Segments;
            float sx = MathF.Sin(a), cz = MathF.Cos(a);
            var n = Vector3.Normalize(new Vector3(sx / MathF.Max(rx, 1e-4f), 0, cz / MathF.Max(rz, 1e-4f)));
            float u = circumference * i / Segments;
            m.Vertex(new Vector3(sx * rx, hy, cz * rz), n, new Vector2(u, 0));
            m.Vertex(new Vector3(sx * rx, -hy, cz * rz), n, new Vector2(u, s.Y));
        }
        for (int i = 0; i < Segments; i++)
        {
            // Vertices alternate top and bottom, so a and a + 1 form one column, a + 2 and a + 3
            // the next.
            int a = start + i * 2;
            m.Triangle(a, a + 1, a + 3);
            m.Triangle(a, a + 3, a + 2);
        }
        Cap(m, rx, rz, hy, 1);
        Cap(m, rx, rz, -hy, -1);
    }

    /// <summary>
    /// The rim is emitted again instead of shared with the side, because a cap's normals point
    /// along Y.
    /// </summary>
    private static void Cap(MeshData m, float rx, float rz, float y, int side)
    {
        int centre = m.VertexCount;
        var n = new Vector3(0, side, 0);
        m.Vertex(new Vector3(0, y, 0), n, Vector2.Zero);
        for (int i = 0; i <= Segments; i++)
        {
            float a = MathF.Tau * i / Segments;
            var p = new Vector3(MathF.Sin(a) * rx, y, MathF.Cos(a) * rz);
            m.Vertex(p, n, new Vector2(p.X, p.Z));
        }
        for (int i = 0; i < Segments; i++)
        {
            // The rim angle runs from +Z towards +X, counter-clockwise seen from above, so the
            // lower cap swaps two corners to face down.
            if (side > 0) m.Triangle(centre, centre + 1 + i, centre + 2 + i);
            else m.Triangle(centre, centre + 2 + i, centre + 1 + i);
        }
    }
}
