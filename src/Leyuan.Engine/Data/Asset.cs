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

    /// <summary>Called once all assets' fields are filled.</summary>
    protected internal virtual void OnLoaded() { }

    public override string ToString() => $"{GetType().Name} \"{Name}\"";
}

/// <summary>A scene fragment in <c>assets/templates/</c> that can be spawned many times.</summary>
public sealed class Template : Asset
{
    internal System.Text.Json.JsonElement Root;
}
