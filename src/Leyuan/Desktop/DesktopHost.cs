using System.Diagnostics;
using Leyuan.Engine;
using Raylib_cs;

namespace Leyuan.Desktop;

/// <summary>
/// The desktop host: a window (resizable, F11 fullscreen, multisampled), input from the keyboard, mouse and
/// gamepad, the runtime stepped by the real frame time, the scene drawn, sound through the audio device.
/// </summary>
public static class DesktopHost
{
    private const float MaxFrameTime = 0.1f; // seconds: a longer stall is not replayed as game time

    /// <summary>True when a window can be opened here (an X server answers on DISPLAY); the window library crashes without one.</summary>
    public static bool CanOpenWindow(out string why)
    {
        why = "";
        if (!OperatingSystem.IsLinux()) return true;
        why = X11Display.Problem(Environment.GetEnvironmentVariable("DISPLAY"), Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")) ?? "";
        return why.Length == 0;
    }

    /// <summary>
    /// Opens the window, hidden until <see cref="Run"/> sizes and shows it: the launcher opens it before the runtime
    /// exists, which is put together meanwhile. <paramref name="msaa"/>: multisampled (the quality preset's choice).
    /// </summary>
    public static void OpenWindow(bool msaa, Log log)
    {
        if (!CanOpenWindow(out var why)) throw new InvalidOperationException(why);
        var boot = new BootSteps(log);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // Always-run: the window library would otherwise stop in its own event wait while the window is minimised,
        // deaf to closing and to signals; the loop below waits by itself instead.
        // Hidden until sized: a window asked larger than the monitor is cut before it is shown, so no huge frame
        // buffer is ever made.
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | (msaa ? ConfigFlags.Msaa4xHint : 0) | ConfigFlags.AlwaysRunWindow | ConfigFlags.HiddenWindow);
        Raylib.InitWindow(WindowSize.MinWidth, WindowSize.MinHeight, "Leyuan");
        boot.Done("window: made");
        if (OperatingSystem.IsLinux()) X11Display.Release();
        if (!Raylib.IsWindowReady()) throw new WindowException("the window could not be opened (the display refused it; see the warnings above)");
    }

    /// <summary>Closes the window when it is open (a run that ended before its loop, or after it).</summary>
    public static void CloseWindow()
    {
        if (Raylib.IsWindowReady()) Raylib.CloseWindow();
    }

    /// <summary>Runs until the window closes, the game quits or <paramref name="frames"/> frames ran; returns the frames run.</summary>
    public static long Run(Runtime runtime, DesktopSettings settings, IFrameInput? script = null)
    {
        if (!CanOpenWindow(out var why)) throw new InvalidOperationException(why);
        var assetRoot = runtime.Assets?.Root ?? throw new InvalidOperationException("the desktop host needs an asset folder");
        // The first scene loads on a worker while this thread opens the window and builds the renderer: neither
        // touches the other's state, and the game sees its sound device and text measurer only once it has loaded.
        var loading = settings.Loading ?? (settings.Load != null ? Task.Run(settings.Load) : null);
        if (!Raylib.IsWindowReady()) OpenWindow(runtime.Graphics.Current.Msaa, runtime.Log);
        var boot = new BootSteps(runtime.Log);
        OpenAtSize(runtime, settings.Width, settings.Height, assetRoot);
        Raylib.SetExitKey(KeyboardKey.Null);
        MouseButtonTap.Install();
        if (!MouseButtonTap.Installed) runtime.Log.Warning($"mouse clicks shorter than a frame may be missed: {MouseButtonTap.Problem}");
        var display = new DisplaySettings(runtime);
        if (settings.Fullscreen) runtime.Settings.Set(PlayerSettings.Window, (int)WindowMode.Fullscreen);
        // The player's window mode, size, sync and frame cap, and again whenever the settings change.
        if (settings.BenchFrames == 0) display.Apply();
        int targetFps = display.FrameCap;
        Raylib.SetTargetFPS(settings.BenchFrames > 0 ? 0 : targetFps);

        boot.Done("window: sized and shown");
        var input = new DesktopInput(settings.Touch);
        RaylibAudioDevice? audio = null;
        SceneRenderer? renderer = null;
        var bench = settings.BenchFrames > 0 ? new FrameBench(settings.BenchFrames) : null;
        var overlay = new PerfOverlay(runtime.HasPrefs ? runtime.Prefs : null);
        long limit = bench != null ? settings.BenchFrames + BenchWarmupFrames : settings.Frames;
        long frame = 0;
        long allocatedAtWarm = 0;
        bool focused = true;
        try
        {
            audio = new RaylibAudioDevice();
            boot.Done("audio device");
            renderer = new SceneRenderer(assetRoot, runtime.Log);
            boot.Done("renderer");
            // The world's shaders now, while the scene is still loading; a scene loaded already draws its first frame
            // without them when it has no camera (the boot scene's screens).
            if (loading is { IsCompleted: false })
            {
                renderer.Prepare3D();
                boot.Done("renderer: the world's shaders and shadow map, while the scene loads");
            }
            loading?.GetAwaiter().GetResult();
            boot.Done("waited for the scene");
            // Without a sound device the headless device stays: it keeps the sounds' time, so game logic is unchanged.
            if (audio.Available) runtime.Audio.Device = audio;
            runtime.UI.Measurer = renderer.TextMeasurer;
            runtime.Haptics = new GamepadRumble();
            while (frame < limit && !runtime.QuitRequested && !Raylib.WindowShouldClose())
            {
                // Losing the window's focus pauses the app, as sending a phone game to the background does;
                // minimising loses it too, and is seen here before the frames stop.
                if (frame > 0 && Raylib.IsWindowFocused() != focused)
                {
                    focused = !focused;
                    runtime.SetAppPaused(!focused);
                }
                if (Raylib.IsWindowMinimized())
                {
                    // Minimised is focus lost: the app pauses once (the game holds) before it rests.
                    if (focused && frame > 0)
                    {
                        focused = false;
                        runtime.SetAppPaused(true);
                    }
                    // Nothing is drawn or stepped while minimised; closing and a quit signal are still seen.
                    Thread.Sleep(MinimisedPollMs);
                    Raylib.PollInputEvents();
                    continue;
                }
                long t0 = Stopwatch.GetTimestamp();
                if (frame == BenchWarmupFrames) allocatedAtWarm = GC.GetAllocatedBytesForCurrentThread();
                if (Raylib.IsKeyPressed(KeyboardKey.F11))
                    runtime.Settings.Set(PlayerSettings.Window, (int)(display.Mode == WindowMode.Windowed ? WindowMode.Fullscreen : WindowMode.Windowed));
                if (Raylib.IsKeyPressed(KeyboardKey.F3)) overlay.Toggle();
                int w = Raylib.GetRenderWidth(), h = Raylib.GetRenderHeight();
                runtime.Screen.Width = w;
                runtime.Screen.Height = h;

                input.Poll(runtime);
                script?.Apply(runtime, runtime.Time.RealSeconds);
                // A scripted run steps the game by the headless frame time, so a script plays the same in the window.
                // A recording keeps the time each frame took; a replay steps by the recorded times.
                float realDt = frame == 0 ? 1f / (targetFps > 0 ? targetFps : 60) : Math.Min(Raylib.GetFrameTime(), MaxFrameTime);
                float dt = script is IFrameTiming timing ? timing.FrameTime(settings.FixedStep ? HeadlessHost.DefaultFrameTime : realDt)
                    : script != null || settings.FixedStep ? HeadlessHost.DefaultFrameTime : realDt;
                bool fullscreenBefore = runtime.Screen.Fullscreen;
                runtime.Step(dt);
                if (frame == 0) boot.Done("first frame: the game's step");
                // The game may ask for fullscreen through the screen settings, as F11 does.
                if (runtime.Screen.Fullscreen != fullscreenBefore && runtime.Screen.Fullscreen != (display.Mode == WindowMode.Fullscreen))
                    runtime.Settings.Set(PlayerSettings.Window, (int)(runtime.Screen.Fullscreen ? WindowMode.Fullscreen : WindowMode.Windowed));
                if (bench == null && display.Changed)
                {
                    display.Apply();
                    if (display.FrameCap != targetFps)
                    {
                        targetFps = display.FrameCap;
                        Raylib.SetTargetFPS(targetFps);
                    }
                }

                settings.BeforeDraw?.Invoke(frame);
                Raylib.BeginDrawing();
                renderer.Draw(runtime, w, h);
                overlay.Draw(runtime, w);
                if (frame == 0) boot.Done("first frame: drawn");
                frame++;
                bool last = frame >= limit || runtime.QuitRequested;
                if (last && settings.Screenshot != null) SaveScreenshot(settings.Screenshot);
                Raylib.EndDrawing();
                double frameSeconds = (Stopwatch.GetTimestamp() - t0) / (double)Stopwatch.Frequency;
                if (frame == 1) boot.Done("first frame: shown");
                overlay.Record(frameSeconds, runtime.Stats);
                runtime.Graphics.ObserveFrame(frameSeconds);
                if (frame > BenchWarmupFrames) bench?.Record(frameSeconds, runtime.Stats);
            }
        }
        finally
        {
            renderer?.Dispose();
            audio?.Dispose();
            CloseWindow();
        }
        if (bench != null)
        {
            bench.Report(runtime.CurrentScene ?? "scene", (GC.GetAllocatedBytesForCurrentThread() - allocatedAtWarm) / (double)settings.BenchFrames);
        }
        return frame;
    }

    private const int BenchWarmupFrames = 30;
    private const int MinimisedPollMs = 100;

    /// <summary>Sizes the hidden window to the monitor's limits (saying so when the asked size is changed), centres it, gives it the icon and shows it.</summary>
    private static void OpenAtSize(Runtime runtime, int width, int height, string assetRoot)
    {
        int monitor = Raylib.GetCurrentMonitor();
        int mw = Raylib.GetMonitorWidth(monitor), mh = Raylib.GetMonitorHeight(monitor);
        var (w, h, note) = WindowSize.Fit(width, height, mw, mh);
        if (note != null) runtime.Log.Warning(note);
        runtime.Screen.MonitorWidth = mw;
        runtime.Screen.MonitorHeight = mh;
        runtime.Screen.OpenedWidth = w;
        runtime.Screen.OpenedHeight = h;
        Raylib.SetWindowMinSize(WindowSize.MinWidth, WindowSize.MinHeight);
        Raylib.SetWindowSize(w, h);
        var at = Raylib.GetMonitorPosition(monitor);
        Raylib.SetWindowPosition((int)at.X + Math.Max(0, (mw - w) / 2), (int)at.Y + Math.Max(0, (mh - h) / 2));
        SetIcon(runtime, assetRoot);
        Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
    }

    /// <summary>The game's icon on the window (the window manager's task bar and switcher show it).</summary>
    private static void SetIcon(Runtime runtime, string assetRoot)
    {
        var problem = AssetFile.Check(assetRoot, "icons/leyuan.png", out var path);
        if (problem != null)
        {
            runtime.Log.Warning($"no window icon: {path}: {problem}");
            return;
        }
        var image = Raylib.LoadImage(path);
        if (image.Width == 0) return;
        Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
        Raylib.SetWindowIcon(image);
        Raylib.UnloadImage(image);
    }

    private static void SaveScreenshot(string path)
    {
        // Flush the batch first, or the text drawn last is missing from the picture.
        Rlgl.DrawRenderBatchActive();
        var full = Path.GetFullPath(path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        var image = Raylib.LoadImageFromScreen();
        bool ok = Raylib.ExportImage(image, full);
        Raylib.UnloadImage(image);
        if (!ok) throw new IOException($"could not write the screenshot {path}");
    }

}

/// <summary>The window could not be opened on a display that answered.</summary>
public sealed class WindowException(string message) : Exception(message);
