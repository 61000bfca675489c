/*
 * Runs an action with stderr redirected at the descriptor level, because native code writes to fd
 * 2 without passing through Console.Error. The redirection covers the whole process, so other
 * threads lose their stderr output meanwhile too.
 */
using System.Runtime.InteropServices;

namespace Leyuan.Desktop;

/// <summary>Points the process's stderr (fd 2) at /dev/null for the length of a native call that floods it.</summary>
internal static partial class StderrSilencer
{
    [LibraryImport("libc", SetLastError = true)] private static partial int dup(int fd);
    [LibraryImport("libc", SetLastError = true)] private static partial int dup2(int fd, int fd2);
    [LibraryImport("libc", SetLastError = true)] private static partial int close(int fd);
    [LibraryImport("libc", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)] private static partial int open(string path, int flags);

    public static void Run(Action call)
    {
        if (!OperatingSystem.IsLinux()) { call(); return; }
        Console.Error.Flush();
        int saved = dup(2);
        int devNull = open("/dev/null", 1); // O_WRONLY
        if (saved < 0 || devNull < 0) { call(); return; }
        dup2(devNull, 2);
        try { call(); }
        finally
        {
            // In a finally block, so stderr comes back even when the call throws.
            dup2(saved, 2);
            close(saved);
            close(devNull);
        }
    }
}
