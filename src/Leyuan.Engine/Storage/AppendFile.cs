namespace Leyuan.Engine.Storage;

/// <summary>
/// A regular file opened in the system's append mode: each <see cref="Write"/> lands whole at the end of the file as
/// it is at that moment, so lines from several processes interleave but never overwrite each other. Opening never
/// waits and never reads: a FIFO, a device or a link to one is refused with an <see cref="IOException"/>, as is every
/// failure to write (its message says why, e.g. "the disk is full").
/// </summary>
public sealed class AppendFile : IDisposable
{
    private int _fd;
    private readonly FileStream? _stream; // where there is no append mode of the system's to ask for

    public string Path { get; }

    private AppendFile(string path, int fd, FileStream? stream)
    {
        Path = path;
        _fd = fd;
        _stream = stream;
    }

    /// <summary>Opens <paramref name="path"/>, creating it when missing. Throws <see cref="IOException"/> saying why it cannot.</summary>
    public static AppendFile Open(string path)
    {
        string full = System.IO.Path.GetFullPath(path);
        if (!OperatingSystem.IsLinux())
        {
            try
            {
                return new AppendFile(full, -1, new FileStream(full, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete));
            }
            catch (UnauthorizedAccessException ex)
            {
                throw new IOException($"cannot open \"{full}\": {ex.Message}", ex);
            }
        }
        return new AppendFile(full, PosixFile.OpenAppend(full), null);
    }

    /// <summary>Appends <paramref name="bytes"/> in one piece; with <paramref name="sync"/> they are on the disk when this returns.</summary>
    public void Write(ReadOnlySpan<byte> bytes, bool sync = false)
    {
        ObjectDisposedException.ThrowIf(_fd < 0 && _stream == null, this);
        if (_stream != null)
        {
            _stream.Write(bytes);
            _stream.Flush(flushToDisk: sync);
            return;
        }
        PosixFile.WriteAll(_fd, bytes, Path);
        if (sync) PosixFile.Sync(_fd, Path);
    }

    public void Dispose()
    {
        _stream?.Dispose();
        if (_fd >= 0) PosixFile.Close(_fd);
        _fd = -1;
    }
}
