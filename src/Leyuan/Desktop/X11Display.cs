using System.Runtime.InteropServices;

namespace Leyuan.Desktop;

/// <summary>Whether the X server the window would open on answers; the window library crashes when it does not.</summary>
internal static partial class X11Display
{
    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)] private static partial nint XOpenDisplay(string? name);
    [LibraryImport("libX11.so.6")] private static partial int XCloseDisplay(nint display);

    /// <summary>
    /// Null when a window can be opened on <paramref name="display"/> (the value of DISPLAY); otherwise one line
    /// saying what is wrong. <paramref name="wayland"/> is the value of WAYLAND_DISPLAY.
    /// </summary>
    public static string? Problem(string? display, string? wayland)
    {
        if (string.IsNullOrEmpty(display))
            return !string.IsNullOrEmpty(wayland)
                ? $"no X display: only a Wayland display is set (WAYLAND_DISPLAY={wayland}) and the game's window needs X11; start Xwayland and set DISPLAY, or pass --headless"
                : "no display: DISPLAY is not set (run under an X server, e.g. xvfb-run, or pass --headless)";
        nint handle;
        try
        {
            handle = XOpenDisplay(display);
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            return "cannot open a window: the X11 client library (libX11.so.6) is not installed (pass --headless to run without a window)";
        }
        if (handle == 0)
            return $"cannot open the X display \"{display}\" (DISPLAY): no X server answers there or it refused the connection; check DISPLAY, or pass --headless";
        // Held until the window is open: an X server resets when its last client leaves, and a window opened while
        // it resets fails.
        if (Interlocked.CompareExchange(ref _held, handle, 0) != 0) XCloseDisplay(handle);
        return null;
    }

    private static nint _held;

    /// <summary>Closes the connection the check made; call once the window is open.</summary>
    public static void Release()
    {
        nint handle = Interlocked.Exchange(ref _held, 0);
        if (handle != 0) XCloseDisplay(handle);
    }
}
