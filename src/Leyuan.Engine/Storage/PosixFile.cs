using System.Runtime.InteropServices;

namespace Leyuan.Engine.Storage;

/// <summary>What a path names, told apart without opening it (opening a FIFO waits for a writer).</summary>
public enum FileKind { Missing, Regular, Directory, Fifo, CharDevice, BlockDevice, Socket, Other }

/// <summary>
/// The few system calls the data folder's files need beyond .NET's own: what kind of file a path names, opening a
/// file in the system's append mode without waiting on a FIFO, and a lock that dies with the process.
/// </summary>
internal static partial class PosixFile
{
    private const int AtFdCwd = -100;
    private const int AtEmptyPath = 0x1000;
    private const uint StatxType = 0x0001;
    // struct statx: u32 mask, u32 blksize, u64 attributes, u32 nlink, u32 uid, u32 gid, u16 mode. The same on every
    // architecture, unlike struct stat.
    private const int StatxModeOffset = 28;
    private const int StatxSize = 256;

    internal const int ENOENT = 2, ENXIO = 6, EAGAIN = 11, EACCES = 13, ENOTDIR = 20, EISDIR = 21, ENOSPC = 28, EROFS = 30, ELOOP = 40, EDQUOT = 122;
    private const int ORdOnly = 0, OWrOnly = 1, ORdWr = 2, OCreat = 0x40, OAppend = 0x400, ONonBlock = 0x800, OCloExec = 0x80000;
    private const int LockEx = 2, LockNb = 4;

    [LibraryImport("libc", EntryPoint = "statx", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static unsafe partial int StatxPath(int dirfd, string path, int flags, uint mask, byte* buffer);

    [LibraryImport("libc", EntryPoint = "open", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Open(string path, int flags, int mode);

    [LibraryImport("libc", EntryPoint = "write", SetLastError = true)]
    private static unsafe partial nint Write(int fd, byte* buffer, nint count);

    [LibraryImport("libc", EntryPoint = "lseek", SetLastError = true)]
    private static partial long Lseek(int fd, long offset, int whence);

    [LibraryImport("libc", EntryPoint = "ftruncate", SetLastError = true)]
    private static partial int Ftruncate(int fd, long length);

    [LibraryImport("libc", EntryPoint = "fsync", SetLastError = true)]
    private static partial int Fsync(int fd);

    [LibraryImport("libc", EntryPoint = "flock", SetLastError = true)]
    private static partial int Flock(int fd, int operation);

    [LibraryImport("libc", EntryPoint = "close", SetLastError = true)]
    internal static partial int Close(int fd);

    /// <summary>What <paramref name="path"/> names, following symbolic links (a link to /dev/zero is a character device).</summary>
    internal static FileKind KindOf(string path)
    {
        if (!OperatingSystem.IsLinux())
        {
            if (Directory.Exists(path)) return FileKind.Directory;
            return File.Exists(path) ? FileKind.Regular : FileKind.Missing;
        }
        return StatKind(AtFdCwd, path, 0, out int errno) ?? (errno is ENOENT or ENOTDIR ? FileKind.Missing : FileKind.Other);
    }

    private static unsafe FileKind? StatKind(int dirfd, string path, int flags, out int errno)
    {
        byte* buffer = stackalloc byte[StatxSize];
        if (StatxPath(dirfd, path, flags, StatxType, buffer) != 0)
        {
            errno = Marshal.GetLastPInvokeError();
            return null;
        }
        errno = 0;
        int mode = *(ushort*)(buffer + StatxModeOffset);
        return (mode & 0xF000) switch
        {
            0x8000 => FileKind.Regular,
            0x4000 => FileKind.Directory,
            0x1000 => FileKind.Fifo,
            0x2000 => FileKind.CharDevice,
            0x6000 => FileKind.BlockDevice,
            0xC000 => FileKind.Socket,
            _ => FileKind.Other,
        };
    }

    /// <summary>"a FIFO", "a folder" …: a file kind as a sentence names it.</summary>
    internal static string Describe(FileKind kind) => kind switch
    {
        FileKind.Directory => "a folder",
        FileKind.Fifo => "a FIFO (named pipe)",
        FileKind.CharDevice => "a character device",
        FileKind.BlockDevice => "a block device",
        FileKind.Socket => "a socket",
        FileKind.Missing => "missing",
        FileKind.Regular => "a regular file",
        _ => "not a regular file",
    };

    /// <summary>
    /// Opens (creating it) a regular file for writing in append mode: every write lands at the end of the file as it is
    /// then, whoever else writes to it. Never waits: a FIFO or a device is refused. Returns the descriptor.
    /// </summary>
    internal static int OpenAppend(string path) => OpenRegular(path, OWrOnly | OCreat | OAppend | ONonBlock | OCloExec);

    /// <summary>
    /// Takes an exclusive advisory lock on <paramref name="path"/> (created when missing) for as long as the returned
    /// descriptor is open; the system drops it when the process ends in any way. Returns -1 when another process holds it.
    /// </summary>
    internal static int TryLock(string path)
    {
        int fd = OpenRegular(path, ORdWr | OCreat | ONonBlock | OCloExec);
        if (Flock(fd, LockEx | LockNb) == 0) return fd;
        int errno = Marshal.GetLastPInvokeError();
        Close(fd);
        if (errno == EAGAIN) return -1;
        throw Failure(path, "cannot lock", errno);
    }

    private static int OpenRegular(string path, int flags)
    {
        int fd = Open(path, flags, 0b110_100_100); // rw-r--r-- before the umask
        if (fd < 0)
        {
            int errno = Marshal.GetLastPInvokeError();
            // A FIFO without a reader refuses a non-blocking open for writing.
            if (errno == ENXIO) throw new IOException($"\"{path}\" is {Describe(FileKind.Fifo)}, not a regular file");
            throw Failure(path, "cannot open", errno);
        }
        var kind = StatKind(fd, "", AtEmptyPath, out _);
        if (kind != FileKind.Regular)
        {
            Close(fd);
            throw new IOException($"\"{path}\" is {Describe(kind ?? FileKind.Other)}, not a regular file");
        }
        return fd;
    }

    /// <summary>
    /// Writes all of <paramref name="bytes"/> with as few system calls as the system allows (one, for a regular file).
    /// When the disk fills part way, the part written is cut off again (unless another writer appended after it), so the
    /// file never keeps half a line.
    /// </summary>
    internal static unsafe void WriteAll(int fd, ReadOnlySpan<byte> bytes, string path)
    {
        fixed (byte* start = bytes)
        {
            int done = 0;
            while (done < bytes.Length)
            {
                nint n = Write(fd, start + done, bytes.Length - done);
                if (n < 0)
                {
                    int errno = Marshal.GetLastPInvokeError();
                    if (done > 0) CutPartialWrite(fd, done);
                    throw Failure(path, "cannot write", errno);
                }
                done += (int)n;
            }
        }
    }

    private static void CutPartialWrite(int fd, int written)
    {
        const int seekCur = 1, seekEnd = 2;
        long ours = Lseek(fd, 0, seekCur);
        long end = Lseek(fd, 0, seekEnd);
        if (ours >= written && ours == end) Ftruncate(fd, ours - written);
    }

    internal static void Sync(int fd, string path)
    {
        if (Fsync(fd) != 0) throw Failure(path, "cannot write", Marshal.GetLastPInvokeError());
    }

    internal static IOException Failure(string path, string what, int errno) => new($"{what} \"{path}\": {Reason(errno)}") { HResult = errno };

    /// <summary>The reason an errno gives, in the words a player reads ("the disk is full").</summary>
    internal static string Reason(int errno) => errno switch
    {
        ENOSPC => "the disk is full",
        EDQUOT => "the disk quota is used up",
        EACCES => "permission denied",
        EROFS => "the file system is read-only",
        EISDIR => "it is a folder",
        ELOOP => "too many symbolic links",
        _ => Marshal.GetPInvokeErrorMessage(errno),
    };
}
