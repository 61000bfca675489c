using System.Runtime.InteropServices;

namespace Leyuan.Engine;

/// <summary>
/// Reads the files the game is given (assets, scripts, settings) only when they are regular files no bigger than a
/// limit per kind: a FIFO, a device (a link to /dev/zero), a socket or a folder in their place is refused at once
/// with a reason, instead of hanging the game or filling its memory.
/// </summary>
public static partial class SafeFile
{
    public const long Megabyte = 1024 * 1024;

    /// <summary>The bytes of a regular file of at most <paramref name="maxBytes"/>; else a <see cref="SafeFileException"/> saying why.</summary>
    public static byte[] ReadAllBytes(string path, long maxBytes)
    {
        var (kind, size) = Inspect(path);
        if (kind != null) throw new SafeFileException(kind);
        if (size > maxBytes) throw new SafeFileException($"larger than {Describe(maxBytes)}");
        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 1, FileOptions.SequentialScan);
            var buffer = new byte[Math.Min(size, maxBytes) + 1];
            int got = 0, n;
            while ((n = stream.Read(buffer, got, buffer.Length - got)) > 0)
            {
                got += n;
                if (got == buffer.Length)
                {
                    // The file grew since it was measured: read on only up to the limit.
                    if (got > maxBytes) throw new SafeFileException($"larger than {Describe(maxBytes)}");
                    Array.Resize(ref buffer, (int)Math.Min(maxBytes + 1, buffer.Length * 2L));
                }
            }
            Array.Resize(ref buffer, got);
            return buffer;
        }
        catch (UnauthorizedAccessException) { throw new SafeFileException("permission denied"); }
        catch (IOException ex) { throw new SafeFileException(ex.Message); }
    }

    /// <summary>
    /// Null when <paramref name="path"/> is a regular file (following links), else what it is instead: "missing",
    /// "a folder, not a file", "a FIFO, not a regular file"… Also its size.
    /// </summary>
    public static (string? problem, long size) Inspect(string path)
    {
        if (OperatingSystem.IsLinux())
        {
            var buf = new byte[256];
            if (Statx(AtFdCwd, path, 0, StatxType | StatxSize, buf) != 0)
            {
                int errno = Marshal.GetLastPInvokeError();
                return (errno switch { 2 or 20 => "missing", 13 => "permission denied", 40 => "a loop of links", _ => $"cannot be read (error {errno})" }, 0);
            }
            int mode = BitConverter.ToUInt16(buf, 28) & 0xF000;
            long size = BitConverter.ToInt64(buf, 40);
            return mode switch
            {
                0x8000 => (null, size),
                0x4000 => ("a folder, not a file", 0),
                0x1000 => ("a FIFO, not a regular file", 0),
                0x2000 or 0x6000 => ("a device, not a regular file", 0),
                0xC000 => ("a socket, not a regular file", 0),
                _ => ("not a regular file", 0),
            };
        }
        if (Directory.Exists(path)) return ("a folder, not a file", 0);
        if (!File.Exists(path)) return ("missing", 0);
        return (null, new FileInfo(path).Length);
    }

    /// <summary>Whether something other than a regular file stands at <paramref name="path"/> (for warnings about it).</summary>
    public static bool IsThereButNotAFile(string path)
    {
        var (problem, _) = Inspect(path);
        return problem != null && problem != "missing";
    }

    private static string Describe(long bytes) => bytes >= Megabyte ? $"{bytes / Megabyte} MB" : $"{bytes / 1024} KB";

    private const int AtFdCwd = -100;
    private const uint StatxType = 0x1, StatxSize = 0x200;

    [LibraryImport("libc", EntryPoint = "statx", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Statx(int dirfd, string path, int flags, uint mask, byte[] buffer);
}

/// <summary>A file could not be read safely; the message is the reason ("a FIFO, not a regular file").</summary>
public sealed class SafeFileException(string reason) : IOException(reason);
