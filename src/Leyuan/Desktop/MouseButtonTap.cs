using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Leyuan.Desktop;

/// <summary>
/// Counts the mouse-button presses the window's events deliver, so that a press released again before the next poll
/// (a touchpad tap, a synthetic click) is not lost: Raylib keeps only the buttons' state, and a press and release
/// between two polls leave it unchanged. The native library carries GLFW inside it without exporting it, so the
/// mouse-button callback is set through the library's own symbol table (read from the file that is loaded, checked
/// against two exported functions); Raylib's own callback is chained and keeps working. Where any of that fails the
/// tap stays off and the state alone is used, as before.
/// </summary>
internal static unsafe class MouseButtonTap
{
    private const int Buttons = 8;
    private const int GlfwPress = 1;
    private static readonly int[] s_presses = new int[Buttons];
    private static delegate* unmanaged[Cdecl]<IntPtr, int, int, int, void> s_previous;

    /// <summary>The callback is in place.</summary>
    public static bool Installed { get; private set; }

    /// <summary>Why it is not, when it is not (for the log).</summary>
    public static string? Problem { get; private set; }

    /// <summary>Presses of a button seen since the window opened (GLFW numbering: 0 left, 1 right, 2 middle).</summary>
    public static int Presses(int button) => (uint)button < Buttons ? Volatile.Read(ref s_presses[button]) : 0;

    /// <summary>Sets the callback on the current window; call once, after the window is created, on its thread.</summary>
    public static void Install()
    {
        if (Installed) return;
        try
        {
            if (!OperatingSystem.IsLinux()) { Problem = "only looked for on Linux"; return; }
            string? path = LoadedRaylibPath();
            if (path == null) { Problem = "libraylib.so is not among the loaded libraries"; return; }
            var symbols = ElfSymbols.Read(path, "InitWindow", "CloseWindow", "glfwGetCurrentContext", "glfwSetMouseButtonCallback");
            if (symbols == null) { Problem = $"{path}: no symbol table with the GLFW functions"; return; }
            var lib = NativeLibrary.Load(path);
            long bias = (long)NativeLibrary.GetExport(lib, "InitWindow") - (long)symbols[0];
            if ((long)NativeLibrary.GetExport(lib, "CloseWindow") - (long)symbols[1] != bias) { Problem = $"{path}: the symbol table is not the loaded library's"; return; }
            var getContext = (delegate* unmanaged[Cdecl]<IntPtr>)(IntPtr)(bias + (long)symbols[2]);
            var setCallback = (delegate* unmanaged[Cdecl]<IntPtr, IntPtr, IntPtr>)(IntPtr)(bias + (long)symbols[3]);
            IntPtr window = getContext();
            if (window == IntPtr.Zero) { Problem = "no current window"; return; }
            delegate* unmanaged[Cdecl]<IntPtr, int, int, int, void> ours = &OnMouseButton;
            s_previous = (delegate* unmanaged[Cdecl]<IntPtr, int, int, int, void>)setCallback(window, (IntPtr)ours);
            Installed = true;
        }
        catch (Exception ex) when (ex is IOException or DllNotFoundException or EntryPointNotFoundException or BadImageFormatException or UnauthorizedAccessException)
        {
            Problem = ex.Message;
        }
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void OnMouseButton(IntPtr window, int button, int action, int mods)
    {
        if (action == GlfwPress && (uint)button < Buttons) Interlocked.Increment(ref s_presses[button]);
        if (s_previous != null) s_previous(window, button, action, mods);
    }

    private static string? LoadedRaylibPath()
    {
        foreach (var line in File.ReadLines("/proc/self/maps"))
        {
            int at = line.IndexOf('/');
            if (at < 0) continue;
            var path = line[at..];
            if (Path.GetFileName(path).StartsWith("libraylib.so", StringComparison.Ordinal)) return path;
        }
        return null;
    }

    /// <summary>Just enough of ELF64 (little-endian) to look up symbol values in the static symbol table.</summary>
    private static class ElfSymbols
    {
        public static ulong[]? Read(string path, params string[] names)
        {
            var bytes = File.ReadAllBytes(path);
            if (bytes.Length < 64 || bytes[0] != 0x7F || bytes[1] != (byte)'E' || bytes[2] != (byte)'L' || bytes[3] != (byte)'F' || bytes[4] != 2 || bytes[5] != 1) return null;
            var span = bytes.AsSpan();
            ulong shoff = U64(span, 0x28);
            int shentsize = U16(span, 0x3A), shnum = U16(span, 0x3C);
            var found = new ulong[names.Length];
            var wanted = new byte[names.Length][];
            for (int n = 0; n < names.Length; n++) wanted[n] = System.Text.Encoding.ASCII.GetBytes(names[n]);
            int left = names.Length;
            for (int i = 0; i < shnum; i++)
            {
                int sh = checked((int)shoff + i * shentsize);
                if (U32(span, sh + 4) != 2) continue; // SHT_SYMTAB
                int off = checked((int)U64(span, sh + 0x18)), size = checked((int)U64(span, sh + 0x20));
                int link = (int)U32(span, sh + 0x28), entsize = checked((int)U64(span, sh + 0x38));
                int str = checked((int)shoff + link * shentsize);
                int strOff = checked((int)U64(span, str + 0x18));
                for (int e = off; e + entsize <= off + size; e += entsize)
                {
                    int nameAt = strOff + (int)U32(span, e);
                    int end = span[nameAt..].IndexOf((byte)0);
                    if (end <= 0) continue;
                    var name = span.Slice(nameAt, end);
                    for (int n = 0; n < names.Length; n++)
                    {
                        if (found[n] != 0 || !name.SequenceEqual(wanted[n])) continue;
                        found[n] = U64(span, e + 8);
                        left--;
                    }
                    if (left == 0) return found;
                }
            }
            return null;
        }

        private static ulong U64(ReadOnlySpan<byte> s, int at) => System.Buffers.Binary.BinaryPrimitives.ReadUInt64LittleEndian(s[at..]);
        private static uint U32(ReadOnlySpan<byte> s, int at) => System.Buffers.Binary.BinaryPrimitives.ReadUInt32LittleEndian(s[at..]);
        private static int U16(ReadOnlySpan<byte> s, int at) => System.Buffers.Binary.BinaryPrimitives.ReadUInt16LittleEndian(s[at..]);
    }
}
