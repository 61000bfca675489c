using System.Runtime.InteropServices;

namespace Leyuan.Engine;

/// <summary>Where the game finds its assets and keeps its data.</summary>
public static partial class DataFolders
{
    /// <summary>What to say when no data folder can be named: no home folder is known for this account.</summary>
    public const string NoHome =
        "no data folder: HOME is not set (or not an absolute path) and the user database has no home folder for this account; pass --data-dir DIR";

    /// <summary>The data folder: $XDG_DATA_HOME/leyuan, else ~/.local/share/leyuan; null when no home folder is known.</summary>
    public static string? DefaultDataDir() =>
        DefaultDataDir(Environment.GetEnvironmentVariable("XDG_DATA_HOME"), Environment.GetEnvironmentVariable("HOME"), AccountHome);

    /// <summary>
    /// The data folder from the environment's XDG_DATA_HOME and HOME, and the account's home folder from the user
    /// database when HOME is not usable. Only absolute paths count: a relative one would move with the working folder,
    /// and a player starting the game from elsewhere would find a fresh game. Null when none is known.
    /// </summary>
    public static string? DefaultDataDir(string? xdgDataHome, string? home, Func<string?> accountHome)
    {
        if (!string.IsNullOrEmpty(xdgDataHome) && Path.IsPathRooted(xdgDataHome)) return Path.Combine(xdgDataHome, "leyuan");
        if (string.IsNullOrEmpty(home) || !Path.IsPathRooted(home)) home = accountHome();
        if (string.IsNullOrEmpty(home) || !Path.IsPathRooted(home)) return null;
        return Path.Combine(home, ".local", "share", "leyuan");
    }

    [LibraryImport("libc")] private static partial uint getuid();
    [LibraryImport("libc")] private static partial nint getpwuid(uint uid);

    /// <summary>This account's home folder in the system's user database (the passwd entry), or null.</summary>
    public static string? AccountHome()
    {
        if (!OperatingSystem.IsLinux())
        {
            var profile = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
            return profile.Length > 0 ? profile : null;
        }
        nint entry = getpwuid(getuid());
        if (entry == 0) return null;
        // struct passwd on Linux: name, password, uid and gid (4 bytes each), gecos, then the home folder.
        nint dir = Marshal.ReadIntPtr(entry, 2 * IntPtr.Size + 8 + IntPtr.Size);
        return dir == 0 ? null : Marshal.PtrToStringUTF8(dir);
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
