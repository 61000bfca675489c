namespace Leyuan.Engine;

/// <summary>Where the game finds its assets and keeps its data.</summary>
public static class DataFolders
{
    /// <summary>The data folder: $XDG_DATA_HOME/leyuan, else ~/.local/share/leyuan.</summary>
    public static string DefaultDataDir()
    {
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, "leyuan");
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return Path.Combine(home, ".local", "share", "leyuan");
    }

    /// <summary>
    /// The asset folder: "assets" beside the program (the build copies it there), else the nearest
    /// "assets" folder with scenes above the program or the working directory (a source checkout).
    /// </summary>
    public static string? FindAssets()
    {
        foreach (var start in new[] { AppContext.BaseDirectory, Environment.CurrentDirectory })
        {
            for (var dir = new DirectoryInfo(start); dir != null; dir = dir.Parent)
            {
                var candidate = Path.Combine(dir.FullName, "assets");
                if (Directory.Exists(Path.Combine(candidate, "scenes"))) return candidate;
            }
        }
        return null;
    }
}
