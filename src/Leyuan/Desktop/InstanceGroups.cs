using System.Numerics;
using System.Runtime.InteropServices;
using Leyuan.Engine;

namespace Leyuan.Desktop;

/// <summary>
/// Moving shapes sorted into groups of the same shape, size, material and layer, so that a group of many copies
/// (bots, eggs, balls) is one instanced draw. Rebuilt each frame into the same storage.
/// </summary>
internal sealed class InstanceGroups
{
    /// <summary>Copies from which a group is drawn instanced; fewer are drawn one by one.</summary>
    public const int MinInstanced = 4;

    public readonly record struct Key(MeshShape Shape, Vector3 Size, Engine.Color Color, float Alpha, ProceduralTexture Texture,
        Engine.Color TextureColor, float TextureScale, Engine.Color Emissive, bool Unlit, int Layer, bool CastShadows);

    public sealed class Group
    {
        public Key Key;
        public MeshRenderer First = null!; // its material stands for the group's
        public readonly List<Matrix4x4> Transforms = new(); // Raylib layout
        /// <summary>Each copy's bounding sphere (centre, radius), beside <see cref="Transforms"/>.</summary>
        public readonly List<Vector4> Spheres = new();
        public Span<Matrix4x4> Span => CollectionsMarshal.AsSpan(Transforms);
    }

    private readonly Dictionary<Key, Group> _byKey = new();
    private readonly Stack<Group> _spare = new();
    public readonly List<Group> Groups = new();

    /// <summary>Looks remembered between frames (the groups of the last build).</summary>
    public int LookCount => _byKey.Count;

    /// <summary>A sphere round a unit shape of <paramref name="size"/> placed by <paramref name="world"/> (row-vector layout).</summary>
    public static Vector4 BoundingSphere(in Matrix4x4 world, Vector3 size)
    {
        float x = size.X * new Vector3(world.M11, world.M12, world.M13).Length();
        float y = size.Y * new Vector3(world.M21, world.M22, world.M23).Length();
        float z = size.Z * new Vector3(world.M31, world.M32, world.M33).Length();
        return new Vector4(world.Translation, 0.5f * MathF.Sqrt(x * x + y * y + z * z));
    }

    public void Build(List<MeshRenderer> dynamic)
    {
        foreach (var g in Groups) { g.Transforms.Clear(); g.Spheres.Clear(); }
        Groups.Clear();
        foreach (var r in dynamic)
        {
            if (r.Material.IsTransparent) continue; // blended ones are drawn on their own, after the opaque
            var m = r.Material;
            var key = new Key(r.Shape, r.Size, m.Color, m.Alpha, m.Texture, m.TextureColor, m.TextureScale, m.Emissive, m.Unlit, r.Object.Layer, r.CastShadows);
            if (!_byKey.TryGetValue(key, out var g))
            {
                g = _spare.Count > 0 ? _spare.Pop() : new Group();
                g.Key = key;
                _byKey[key] = g;
            }
            if (g.Transforms.Count == 0) { g.First = r; Groups.Add(g); }
            var world = Matrix4x4.CreateTranslation(r.Offset) * r.Transform.WorldMatrix;
            g.Transforms.Add(RaylibMath.ToRaylib(world));
            g.Spheres.Add(BoundingSphere(world, r.Shape == MeshShape.Capsule ? r.Size with { Y = r.Size.Y * 2 } : r.Size));
        }
        // A look no shape had this frame (a colour that is being faded, say) gives its group back for reuse.
        foreach (var (key, g) in _byKey)
        {
            if (g.Transforms.Count > 0) continue;
            _byKey.Remove(key);
            _spare.Push(g);
        }
    }
}
