using Leyuan.Engine;

namespace Leyuan.Bench;

/// <summary>The repository's asset folder, for the benchmarks that run the game's own scenes and templates.</summary>
internal static class GameAssets
{
    public static string Folder => DataFolders.FindAssets() ?? throw new DirectoryNotFoundException("no assets folder above the benchmark program");

    /// <summary>A fresh asset database over <see cref="Folder"/> that knows the game's component types.</summary>
    public static AssetDatabase Load() => new(Folder, Leyuan.Game.GameAssembly.Assembly);
}
