using Leyuan.Engine;

namespace Leyuan.Desktop;

/// <summary>
/// The files the window reads from the asset folder (fonts, shaders, pictures) are checked before the native loader sees
/// them: inside the asset folder, a regular file (a FIFO would hang the loader, a device fill the memory), not too big.
/// </summary>
internal static class AssetFile
{
    public const long MaxBytes = 32 * SafeFile.Megabyte;

    /// <summary>The full path of <paramref name="relative"/>; a <see cref="SceneDataException"/> naming it when it cannot be used.</summary>
    public static string Require(string assetRoot, string relative)
    {
        var problem = Check(assetRoot, relative, out var full);
        if (problem != null) throw new SceneDataException(new[] { $"assets/{AssetDatabase.Shorten(relative)}: {problem}" });
        return full;
    }

    /// <summary>Null when the file can be read, else why not ("cannot read: a FIFO, not a regular file").</summary>
    public static string? Check(string assetRoot, string relative, out string full)
    {
        var root = Path.GetFullPath(assetRoot);
        full = Path.GetFullPath(Path.Combine(root, relative));
        if (!full.StartsWith(root + Path.DirectorySeparatorChar, StringComparison.Ordinal)) return "leaves the asset folder";
        var (problem, size) = SafeFile.Inspect(full);
        if (problem != null) return problem == "missing" ? "missing" : "cannot read: " + problem;
        return size > MaxBytes ? $"cannot read: larger than {MaxBytes / SafeFile.Megabyte} MB" : null;
    }

    /// <summary>The text of a file checked as <see cref="Require"/> does.</summary>
    public static string ReadText(string assetRoot, string relative)
    {
        var full = Require(assetRoot, relative);
        try { return System.Text.Encoding.UTF8.GetString(SafeFile.ReadAllBytes(full, MaxBytes)); }
        catch (IOException ex) { throw new SceneDataException(new[] { $"assets/{AssetDatabase.Shorten(relative)}: cannot read: {ex.Message}" }); }
    }
}
