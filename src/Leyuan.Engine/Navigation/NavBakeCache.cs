using System.Collections.Concurrent;
using System.Security.Cryptography;

namespace Leyuan.Engine;

/// <summary>
/// Keeps bakes of the walkable surface so a scene loads without baking again: in memory for this process (a scene
/// loaded again, the simulation's thousands of battles) and, when the host gives a folder, in one file per scene
/// ("SampleScene.nav"). A bake is keyed by what it is made from — the bake settings and every walkable collider's
/// kind, layer, size, mesh and place — so a changed scene (or template, or code that places colliders differently)
/// bakes afresh and replaces the file. A file is trusted only whole: its header, its key and a checksum of its
/// contents must agree, and its arrays must hold together; anything else is a miss (the bake runs and rewrites it).
/// </summary>
internal static class NavBakeCache
{
    private const int Magic = 0x564E594C; // "LYNV"
    private const int FormatVersion = 2;
    private const int MemoryEntries = 8;
    /// <summary>The largest cache file read (a bake of the game scene is a few megabytes).</summary>
    private const long MaxFileBytes = 64 * SafeFile.Megabyte;
    private static readonly ConcurrentDictionary<string, NavMeshData> Memory = new();
    /// <summary>Cache files already warned about in this process: a file that can be neither read nor replaced is said once.</summary>
    private static readonly ConcurrentDictionary<string, bool> Warned = new();

    /// <summary>The key of a bake of <paramref name="colliders"/> with <paramref name="s"/>.</summary>
    public static string Key(NavBakeSettings s, List<Collider> colliders)
    {
        using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        void Floats(ReadOnlySpan<float> values) => hash.AppendData(System.Runtime.InteropServices.MemoryMarshal.AsBytes(values));
        void Int(int v) => hash.AppendData(BitConverter.GetBytes(v));
        Int(FormatVersion);
        // The engine's own build: a change to how colliders are rasterised or eroded invalidates every cached bake.
        hash.AppendData(typeof(NavBakeCache).Assembly.ManifestModule.ModuleVersionId.ToByteArray());
        Floats(stackalloc[] { s.AgentRadius, s.AgentHeight, s.MaxSlope, s.StepHeight, s.CellSize });
        Int(s.WalkableMask); Int(s.MaxCells);
        Int(colliders.Count);
        foreach (var c in colliders)
        {
            hash.AppendData(System.Text.Encoding.UTF8.GetBytes(c.GetType().Name));
            Int(c.Object.Layer);
            var m = c.Transform.WorldMatrix;
            var size = c.ShapeSize;
            Floats(stackalloc[] { m.M11, m.M12, m.M13, m.M21, m.M22, m.M23, m.M31, m.M32, m.M33, m.M41, m.M42, m.M43,
                c.Center.X, c.Center.Y, c.Center.Z, size.X, size.Y, size.Z, size.W });
            if (c is MeshCollider mesh)
            {
                Int(mesh.Vertices.Length);
                Floats(System.Runtime.InteropServices.MemoryMarshal.Cast<System.Numerics.Vector3, float>(mesh.Vertices));
                Int(mesh.Indices.Length);
                hash.AppendData(System.Runtime.InteropServices.MemoryMarshal.AsBytes(mesh.Indices.AsSpan()));
            }
        }
        return Convert.ToHexString(hash.GetHashAndReset());
    }

    /// <summary>The surface last built from a kept or fresh bake on this thread, by its key (built with a copy of the
    /// settings, so a runtime that changes its own settings later leaves it as it was).</summary>
    internal static (string Key, NavMesh Mesh)? LastBuilt
    {
        get => _lastBuilt is { } last && last.Generation == Volatile.Read(ref _generation) ? (last.Key, last.Mesh) : null;
        set => _lastBuilt = value is { } v ? (v.Key, v.Mesh, Volatile.Read(ref _generation)) : null;
    }

    [ThreadStatic] private static (string Key, NavMesh Mesh, int Generation)? _lastBuilt;
    /// <summary>Counts <see cref="ClearMemory"/> calls: a surface kept by any thread before the last one is forgotten.</summary>
    private static int _generation;

    /// <summary>Forgets the bakes kept in memory, on every thread (tests and benchmarks that load as a new launch would).</summary>
    public static void ClearMemory()
    {
        Memory.Clear();
        SceneKeys.Clear();
        Interlocked.Increment(ref _generation);
    }

    /// <summary>A kept bake for <paramref name="key"/>: from memory, else from the file for <paramref name="scene"/> in <paramref name="folder"/>.</summary>
    public static bool TryGet(string key, string? folder, string scene, Log log, out NavMeshData data)
    {
        if (Memory.TryGetValue(key, out data!)) return true;
        if (folder == null) return false;
        var path = FileFor(folder, scene);
        if (SafeFile.Inspect(path).problem == "missing") return false;
        try
        {
            var (_, kept) = ReadFile(path, key);
            if (kept == null) return false; // the scene changed: bake again
            data = kept;
            Remember(key, data, scene);
            return true;
        }
        catch (Exception ex) when (IsDamage(ex))
        {
            if (Warned.TryAdd(path, true)) log.Warning($"navigation cache {path}: damaged ({ex.Message}); baking again");
            data = null!;
            return false;
        }
    }

    /// <summary>
    /// The bake kept in <paramref name="scene"/>'s file with the key it was kept under, read before the scene's objects
    /// exist (the load compares the key once they do). Null when there is no file, or it is damaged: the load then
    /// reads it again and says so.
    /// </summary>
    public static (string Key, NavMeshData Data)? ReadAhead(string folder, string scene)
    {
        var path = FileFor(folder, scene);
        if (SafeFile.Inspect(path).problem != null) return null;
        try
        {
            var (key, data) = ReadFile(path, null);
            return data == null ? null : (key, data);
        }
        catch (Exception ex) when (IsDamage(ex)) { return null; }
    }

    /// <summary>Whether the bake last kept for <paramref name="scene"/> is still in memory (a file read ahead would be wasted).</summary>
    public static bool InMemory(string scene) => SceneKeys.TryGetValue(scene, out var key) && Memory.ContainsKey(key);

    private static readonly ConcurrentDictionary<string, string> SceneKeys = new();

    private static bool IsDamage(Exception ex) =>
        ex is IOException or InvalidDataException or EndOfStreamException or UnauthorizedAccessException or ArgumentException;

    /// <summary>A cache file's key and, unless <paramref name="wanted"/> is given and differs, its bake (checked whole).</summary>
    private static (string Key, NavMeshData? Data) ReadFile(string path, string? wanted)
    {
        // Only a regular file of a sane size is read: a FIFO or a device in its place never hangs the load.
        var bytes = SafeFile.ReadAllBytes(path, MaxFileBytes);
        using var r = new BinaryReader(new MemoryStream(bytes, writable: false));
        if (r.ReadInt32() != Magic || r.ReadInt32() != FormatVersion || r.ReadBoolean() != BitConverter.IsLittleEndian) throw new InvalidDataException("not a bake of this format");
        var key = r.ReadString();
        if (wanted != null && key != wanted) return (key, null);
        var sum = r.ReadBytes(32);
        int start = (int)r.BaseStream.Position;
        if (!SHA256.HashData(bytes.AsSpan(start)).AsSpan().SequenceEqual(sum)) throw new InvalidDataException("its checksum does not match");
        var data = NavMeshData.Read(r);
        if (r.BaseStream.Position != bytes.Length) throw new InvalidDataException("bytes after the end");
        return (key, data);
    }

    /// <summary>Keeps a bake in memory and, when <paramref name="folder"/> is given, in the scene's file (written whole, then moved in place).</summary>
    public static void Put(string key, string? folder, string scene, NavMeshData data, Log log)
    {
        Remember(key, data, scene);
        if (folder == null) return;
        var path = FileFor(folder, scene);
        var temp = path + "." + Environment.ProcessId + ".tmp";
        try
        {
            Directory.CreateDirectory(folder);
            var body = new MemoryStream();
            using (var w = new BinaryWriter(body, System.Text.Encoding.UTF8, leaveOpen: true)) data.Write(w);
            var bodyBytes = body.ToArray();
            using (var f = new FileStream(temp, FileMode.Create, FileAccess.Write))
            using (var w = new BinaryWriter(f))
            {
                w.Write(Magic); w.Write(FormatVersion); w.Write(BitConverter.IsLittleEndian); w.Write(key);
                w.Write(SHA256.HashData(bodyBytes));
                w.Write(bodyBytes);
            }
            File.Move(temp, path, overwrite: true);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            if (Warned.TryAdd(path, true)) log.Warning($"navigation cache {path}: not written ({ex.Message}); the next launch bakes again");
            try { File.Delete(temp); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }

    /// <summary>Keeps a bake in memory, the last one of <paramref name="scene"/>.</summary>
    internal static void Remember(string key, NavMeshData data, string scene)
    {
        if (Memory.Count >= MemoryEntries) Memory.Clear();
        Memory[key] = data;
        SceneKeys[scene] = key;
    }

    private static string FileFor(string folder, string scene)
    {
        var safe = string.Concat(scene.Select(ch => char.IsLetterOrDigit(ch) || ch is '-' or '_' ? ch : '_'));
        return Path.Combine(folder, safe + ".nav");
    }
}
