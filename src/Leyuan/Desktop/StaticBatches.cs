using Leyuan.Engine;
using Raylib_cs;

namespace Leyuan.Desktop;

/// <summary>
/// Static shapes merged into a few big meshes, one per look, layer and shadow flag (each draw call costs about
/// as much as a thousand triangles here). Rebuilt when the set of live static renderers changes.
/// </summary>
internal sealed class StaticBatches : IDisposable
{
    public sealed class Batch
    {
        public required Engine.Material Look;
        public required int Layer;
        public required bool CastShadows;
        public readonly List<Mesh> Meshes = new();
        internal MeshData Building = new();
    }

    private readonly List<MeshRenderer> _current = new();
    public readonly List<Batch> Batches = new();

    /// <summary>Rebuilds when <paramref name="statics"/> differs from the renderers merged last time; true if it did.</summary>
    public bool Update(List<MeshRenderer> statics)
    {
        if (Same(statics)) return false;
        Dispose();
        _current.Clear();
        _current.AddRange(statics);
        var shapes = new Dictionary<(MeshShape, System.Numerics.Vector3), MeshData>();
        foreach (var r in statics)
        {
            var batch = Find(r);
            if (!shapes.TryGetValue((r.Shape, r.Size), out var shape))
                shapes[(r.Shape, r.Size)] = shape = ShapeBuilder.Build(r.Shape, r.Size);
            if (batch.Building.VertexCount + shape.VertexCount > MeshData.MaxVertices)
            {
                batch.Meshes.Add(batch.Building.Upload());
                batch.Building = new MeshData();
            }
            var world = System.Numerics.Matrix4x4.CreateTranslation(r.Offset) * r.Transform.WorldMatrix;
            batch.Building.Append(shape, world, r.Material.Color with { A = r.Material.Color.A * r.Material.Alpha });
        }
        foreach (var b in Batches)
        {
            if (b.Building.VertexCount > 0) b.Meshes.Add(b.Building.Upload());
            b.Building = new MeshData();
        }
        return true;
    }

    private bool Same(List<MeshRenderer> statics)
    {
        if (statics.Count != _current.Count) return false;
        for (int i = 0; i < statics.Count; i++) if (!ReferenceEquals(statics[i], _current[i])) return false;
        return true;
    }

    private Batch Find(MeshRenderer r)
    {
        foreach (var b in Batches)
            if (b.Layer == r.Object.Layer && b.CastShadows == r.CastShadows && b.Look.SameLook(r.Material)) return b;
        var nb = new Batch { Look = r.Material.Clone(), Layer = r.Object.Layer, CastShadows = r.CastShadows };
        Batches.Add(nb);
        return nb;
    }

    public void Dispose()
    {
        foreach (var b in Batches) foreach (var m in b.Meshes) Raylib.UnloadMesh(m);
        Batches.Clear();
    }
}
