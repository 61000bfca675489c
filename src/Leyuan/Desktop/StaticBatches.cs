using Leyuan.Engine;
using Raylib_cs;

namespace Leyuan.Desktop;

/// <summary>
/// Static shapes merged into a few big meshes, one per look, layer, shadow flag and square of the level
/// (<see cref="ChunkSize"/> metres a side, so a square out of view or beyond the draw distance is skipped whole;
/// each draw call costs about as much as a thousand triangles here). Rebuilt when the set of live static
/// renderers changes.
/// </summary>
internal sealed class StaticBatches : IDisposable
{
    public sealed class Batch
    {
        public required Engine.Material Look;
        public required int Layer;
        public required bool CastShadows;
        public required (int X, int Z) Chunk;
        public readonly List<Mesh> Meshes = new();
        /// <summary>Each mesh's box, beside <see cref="Meshes"/>.</summary>
        public readonly List<Bounds> MeshBounds = new();
        internal MeshData Building = new();
        internal Bounds BuildingBounds = Bounds.Empty;

        internal void Flush()
        {
            if (Building.VertexCount > 0)
            {
                Meshes.Add(Building.Upload());
                MeshBounds.Add(BuildingBounds);
            }
            Building = new MeshData();
            BuildingBounds = Bounds.Empty;
        }
    }

    /// <summary>Metres along a side of the squares static shapes are merged by.</summary>
    public const float ChunkSize = 24f;

    /// <summary>Counts up on every rebuild, so a cached shadow of the statics knows when it is stale.</summary>
    public int Version { get; private set; }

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
        Version++;
        foreach (var r in statics)
        {
            var world = System.Numerics.Matrix4x4.CreateTranslation(r.Offset) * r.Transform.WorldMatrix;
            var batch = Find(r, (ChunkOf(world.Translation.X), ChunkOf(world.Translation.Z)));
            if (!shapes.TryGetValue((r.Shape, r.Size), out var shape))
                shapes[(r.Shape, r.Size)] = shape = ShapeBuilder.Build(r.Shape, r.Size);
            if (batch.Building.VertexCount + shape.VertexCount > MeshData.MaxVertices) batch.Flush();
            int first = batch.Building.VertexCount;
            batch.Building.Append(shape, world, r.Material.Color with { A = r.Material.Color.A * r.Material.Alpha });
            for (int i = first; i < batch.Building.VertexCount; i++) batch.BuildingBounds.Add(batch.Building.Positions[i]);
        }
        foreach (var b in Batches) b.Flush();
        // Batches of one look follow each other, so the lit shader's material changes once per look.
        var sorted = new List<Batch>(Batches.Count);
        var placed = new bool[Batches.Count];
        for (int i = 0; i < Batches.Count; i++)
        {
            if (placed[i]) continue;
            for (int j = i; j < Batches.Count; j++)
            {
                if (placed[j] || !Batches[j].Look.SameLook(Batches[i].Look)) continue;
                placed[j] = true;
                sorted.Add(Batches[j]);
            }
        }
        Batches.Clear();
        Batches.AddRange(sorted);
        return true;
    }

    private bool Same(List<MeshRenderer> statics)
    {
        if (statics.Count != _current.Count) return false;
        for (int i = 0; i < statics.Count; i++) if (!ReferenceEquals(statics[i], _current[i])) return false;
        return true;
    }

    private static int ChunkOf(float metres) => (int)MathF.Floor(metres / ChunkSize);

    private Batch Find(MeshRenderer r, (int, int) chunk)
    {
        foreach (var b in Batches)
            if (b.Chunk == chunk && b.Layer == r.Object.Layer && b.CastShadows == r.CastShadows && b.Look.SameLook(r.Material)) return b;
        var nb = new Batch { Look = r.Material.Clone(), Layer = r.Object.Layer, CastShadows = r.CastShadows, Chunk = chunk };
        Batches.Add(nb);
        return nb;
    }

    public void Dispose()
    {
        foreach (var b in Batches) foreach (var m in b.Meshes) Raylib.UnloadMesh(m);
        Batches.Clear();
        _current.Clear();
    }
}
