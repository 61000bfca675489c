namespace Leyuan.Engine;

/// <summary>A shared, read-only data asset loaded from a JSON file (items, inventories, sound recipes…), compared by identity.</summary>
public abstract class Asset
{
    /// <summary>The asset's name: its file name without extension unless the file says otherwise.</summary>
    public string Name { get; internal set; } = "";
    /// <summary>The file it came from, relative to the asset folder's parent.</summary>
    public string SourceFile { get; internal set; } = "";
    /// <summary>The full path of that file (empty for assets made in code); files it names are found beside it.</summary>
    public string FullPath { get; internal set; } = "";
    /// <summary>The asset folder it came from, absolute (empty for assets made in code): files it names stay inside.</summary>
    public string AssetRoot { get; internal set; } = "";

    /// <summary>Called once all assets' fields are filled.</summary>
    protected internal virtual void OnLoaded() { }

    public override string ToString() => $"{GetType().Name} \"{Name}\"";
}

/// <summary>
/// A scene fragment in <c>assets/templates/</c> that can be spawned many times. A template spawned often during play asks
/// for a pool at its root, <c>"pool": {"size": 8}</c> (optionally <c>"reuseOldest": true</c>): its copies are then kept
/// and reused (see <see cref="TemplatePool"/>).
/// </summary>
public sealed class Template : Asset
{
    /// <summary>The most a pool may hold (a bigger size is a mistake in the file).</summary>
    public const int MaxPoolSize = 1000;

    private System.Text.Json.JsonElement _root;

    internal System.Text.Json.JsonElement Root
    {
        get => _root;
        set
        {
            _root = value;
            TryReadPool(value, out var size, out var reuse);
            PoolSize = size;
            PoolReusesOldest = reuse;
        }
    }

    /// <summary>Copies made when a scene naming this template loads; 0: not pooled, each spawn builds a new copy.</summary>
    public int PoolSize { get; private set; }

    /// <summary>With every copy in use, a spawn takes back the oldest one instead of making one more.</summary>
    public bool PoolReusesOldest { get; private set; }

    public bool IsPooled => PoolSize > 0;

    /// <summary>Reads the root's "pool" entry; false when there is one and it is malformed.</summary>
    internal static bool TryReadPool(System.Text.Json.JsonElement root, out int size, out bool reuseOldest)
    {
        size = 0;
        reuseOldest = false;
        if (root.ValueKind != System.Text.Json.JsonValueKind.Object || !root.TryGetProperty("pool", out var pool)) return true;
        if (pool.ValueKind != System.Text.Json.JsonValueKind.Object) return false;
        foreach (var p in pool.EnumerateObject())
        {
            switch (p.Name)
            {
                case "size":
                    if (p.Value.ValueKind != System.Text.Json.JsonValueKind.Number || !p.Value.TryGetInt32(out var n) || n is < 1 or > MaxPoolSize) { size = 0; return false; }
                    size = n;
                    break;
                case "reuseOldest":
                    if (p.Value.ValueKind is not (System.Text.Json.JsonValueKind.True or System.Text.Json.JsonValueKind.False)) { size = 0; return false; }
                    reuseOldest = p.Value.GetBoolean();
                    break;
                default: size = 0; return false;
            }
        }
        if (size == 0) { reuseOldest = false; return false; }
        return true;
    }
}
