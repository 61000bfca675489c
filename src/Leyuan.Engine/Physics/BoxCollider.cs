using System.Runtime.CompilerServices;
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Leyuan.Engine;

/// <summary>A box of <see cref="Size"/> metres around <see cref="Collider.Center"/>.</summary>
public sealed class BoxCollider : Collider
{
    public Vector3 Size = Vector3.One;

    internal override RigidBodyShape CreateShape(Vector3 scale)
    {
        var s = Vector3.Abs(Size * scale);
        return new BoxShape(MathF.Max(s.X, 1e-3f), MathF.Max(s.Y, 1e-3f), MathF.Max(s.Z, 1e-3f));
    }

    internal override Vector4 ShapeSize => new(Size, 0);

    public void SetSize(Vector3 size) { Size = size; Rebuild(); }

    internal override bool NavBounds(out Vector3 min, out Vector3 max)
    {
        var t = Transform;
        var half = WorldHalf;
        var m = Matrix4x4.CreateFromQuaternion(t.Rotation);
        var ext = new Vector3(
            MathF.Abs(m.M11) * half.X + MathF.Abs(m.M21) * half.Y + MathF.Abs(m.M31) * half.Z,
            MathF.Abs(m.M12) * half.X + MathF.Abs(m.M22) * half.Y + MathF.Abs(m.M32) * half.Z,
            MathF.Abs(m.M13) * half.X + MathF.Abs(m.M23) * half.Y + MathF.Abs(m.M33) * half.Z);
        var c = t.TransformPoint(Center);
        min = c - ext; max = c + ext;
        return true;
    }

    // Asked line by line many times within one bake: compiled optimised from the start (see NavMeshBaker.EdgeFraction).
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal override void NavSpans(float x, float z, NavSpanGrid sink)
    {
        var rot = Transform.Rotation;
        var inv = Quaternion.Inverse(rot);
        var c = Transform.TransformPoint(Center);
        var half = WorldHalf;
        // Cast from above the box's bounding sphere: no need for its exact bounds here.
        LineSpan(x, z, c, rot, inv, Vector3.Transform(-Vector3.UnitY, inv), half, c.Y + half.Length() + 1f, sink);
    }

    internal override void NavRasterize(NavSpanGrid sink)
    {
        NavBounds(out var lo, out var hi);
        var rot = Transform.Rotation;
        var inv = Quaternion.Inverse(rot);
        var c = Transform.TransformPoint(Center);
        var half = WorldHalf;
        var down = Vector3.Transform(-Vector3.UnitY, inv);
        float top = hi.Y + 1f;
        sink.ColumnRange(lo, hi, out int x0, out int x1, out int z0, out int z1);
        for (int z = z0; z <= z1; z++)
        for (int x = x0; x <= x1; x++)
        {
            sink.BeginColumn(x, z);
            LineSpan(sink.CellX(x), sink.CellZ(z), c, rot, inv, down, half, top, sink);
        }
    }

    private Vector3 WorldHalf => Vector3.Abs(Size * Transform.LossyScale) * 0.5f;

    /// <summary>The box (centre <paramref name="c"/>, turned by <paramref name="rot"/>) on the vertical line through (x, z), cast down from <paramref name="top"/> (<paramref name="down"/> in the box's own axes).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void LineSpan(float x, float z, Vector3 c, Quaternion rot, Quaternion inv, Vector3 down, Vector3 half, float top, NavSpanGrid sink)
    {
        var o = Vector3.Transform(new Vector3(x, top, z) - c, inv);
        if (!Slab(o, down, half, out float tin, out float tout, out var nLocal)) return;
        var n = Vector3.Transform(nLocal, rot);
        sink.Add(top - tout, top - tin, n.Y >= sink.CosMaxSlope);
    }

    /// <summary>Ray against a box centred at the origin (local space): entry and exit distances and the entry face normal.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static bool Slab(Vector3 o, Vector3 d, Vector3 half, out float tin, out float tout, out Vector3 n)
    {
        tin = float.MinValue; tout = float.MaxValue; n = Vector3.UnitY;
        for (int axis = 0; axis < 3; axis++)
        {
            float oo = axis == 0 ? o.X : axis == 1 ? o.Y : o.Z;
            float dd = axis == 0 ? d.X : axis == 1 ? d.Y : d.Z;
            float h = axis == 0 ? half.X : axis == 1 ? half.Y : half.Z;
            if (MathF.Abs(dd) < 1e-8f) { if (oo < -h || oo > h) return false; continue; }
            float t1 = (-h - oo) / dd, t2 = (h - oo) / dd;
            float sign = -1;
            if (t1 > t2) { (t1, t2) = (t2, t1); sign = 1; }
            if (t1 > tin)
            {
                tin = t1;
                n = axis == 0 ? new Vector3(sign, 0, 0) : axis == 1 ? new Vector3(0, sign, 0) : new Vector3(0, 0, sign);
            }
            if (t2 < tout) tout = t2;
            if (tin > tout) return false;
        }
        return tout > 0;
    }
}
