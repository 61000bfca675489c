using Leyuan.Engine;
using Raylib_cs;

namespace Leyuan.Desktop;

/// <summary>
/// Puts the player's display settings on the window: windowed, fullscreen or borderless, the size (windowed: the
/// window's, fullscreen: the picture's), vertical sync and the frame-rate cap. Applied at the start and whenever the
/// settings change; a size larger than the monitor is brought inside it.
/// </summary>
internal sealed class DisplaySettings(Runtime runtime)
{
    private int _version = -1;
    private WindowMode _mode = WindowMode.Windowed;
    private (int W, int H) _size;
    private bool? _vsync;

    public WindowMode Mode => _mode;

    /// <summary>Frames a second at most (0: no cap).</summary>
    public int FrameCap => runtime.Settings.Get(PlayerSettings.FrameRateCap);

    public bool Changed => runtime.Settings.Version != _version;

    public void Apply()
    {
        var s = runtime.Settings;
        _version = s.Version;
        var mode = (WindowMode)s.Get(PlayerSettings.Window);
        int w = s.Get(PlayerSettings.ResolutionWidth), h = s.Get(PlayerSettings.ResolutionHeight);
        if (w == 0 || h == 0) (w, h) = (runtime.Screen.OpenedWidth, runtime.Screen.OpenedHeight);
        int mw = runtime.Screen.MonitorWidth, mh = runtime.Screen.MonitorHeight;
        if (mw > 0 && mh > 0) (w, h) = (Math.Min(w, mw), Math.Min(h, mh));
        if (mode != _mode || (w, h) != _size)
        {
            // Back to a plain window first: each mode is entered from there.
            if (_mode == WindowMode.Fullscreen && Raylib.IsWindowFullscreen()) Raylib.ToggleFullscreen();
            if (_mode == WindowMode.Borderless && Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode)) Raylib.ToggleBorderlessWindowed();
            if (mode != WindowMode.Borderless) Raylib.SetWindowSize(w, h);
            if (mode == WindowMode.Fullscreen) Raylib.ToggleFullscreen();
            else if (mode == WindowMode.Borderless) Raylib.ToggleBorderlessWindowed();
            else if (mw > 0)
            {
                var at = Raylib.GetMonitorPosition(Raylib.GetCurrentMonitor());
                Raylib.SetWindowPosition((int)at.X + Math.Max(0, (mw - w) / 2), (int)at.Y + Math.Max(0, (mh - h) / 2));
            }
            _mode = mode;
            _size = (w, h);
            runtime.Screen.Fullscreen = mode == WindowMode.Fullscreen;
        }
        bool vsync = s.IsOn(PlayerSettings.VSync);
        if (_vsync != vsync)
        {
            _vsync = vsync;
            if (vsync) Raylib.SetWindowState(ConfigFlags.VSyncHint);
            else Raylib.ClearWindowState(ConfigFlags.VSyncHint);
        }
    }
}
