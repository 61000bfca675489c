namespace Leyuan.Engine.Storage;

/// <summary>
/// Claims a data folder for one running game: an advisory lock on "leyuan.lock" in it, held until <see cref="Dispose"/>
/// or the end of the process, however it ends (the system drops the lock of a killed process, so no stale lock is left).
/// A second game on the same folder is told so instead of racing the first one's store and log.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "leyuan.lock";

    private int _fd;

    private DataFolderLock(int fd) => _fd = fd;

    /// <summary>
    /// Takes the folder (created when missing). Throws <see cref="DataFolderInUseException"/> when another process holds
    /// it and <see cref="DataFolderException"/> when the lock file cannot be made.
    /// </summary>
    public static DataFolderLock Acquire(string dataDir)
    {
        string folder = StoreFile.EnsureWritableFolder(dataDir);
        string path = Path.Combine(folder, FileName);
        if (!OperatingSystem.IsLinux()) return new DataFolderLock(-1);
        int fd;
        try
        {
            fd = PosixFile.TryLock(path);
        }
        catch (IOException ex)
        {
            throw new DataFolderException(folder, ex.Message, ex);
        }
        if (fd < 0) throw new DataFolderInUseException(folder);
        return new DataFolderLock(fd);
    }

    public void Dispose()
    {
        if (_fd >= 0) PosixFile.Close(_fd);
        _fd = -1;
    }
}

/// <summary>Another running game holds the data folder.</summary>
public sealed class DataFolderInUseException(string folder)
    : IOException($"Leyuan is already running with this data folder (\"{folder}\"); close it first, or pass --data-dir")
{
    public string Folder { get; } = folder;
}
