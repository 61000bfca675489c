using System.CommandLine;
using System.CommandLine.Parsing;

namespace Leyuan;

/// <summary>The program's options.</summary>
internal static class CommandLine
{
    public static RootCommand Build(Func<LaunchOptions, int> run)
    {
        var dataDir = new Option<string>("--data-dir") { Description = "Keep progress, logs and analytics in DIR (default: $XDG_DATA_HOME/leyuan or ~/.local/share/leyuan)", HelpName = "DIR" };
        var assets = new Option<string>("--assets") { Description = "Load scenes and assets from DIR instead of the bundled folder", HelpName = "DIR" };
        var scene = new Option<string>("--scene") { Description = "Start in scene NAME, skipping the boot scene", HelpName = "NAME" };
        var headless = new Option<bool>("--headless") { Description = "No window, no sound: run with a fixed frame time of 1/120 s" };
        var frames = new Option<long?>("--frames") { Description = "Stop after N frames", HelpName = "N" };
        var seed = new Option<int?>("--seed") { Description = "Seed every random draw, for a repeatable run", HelpName = "N" };
        var script = new Option<string>("--script") { Description = "Play scripted input from FILE (lines \"<seconds> <verb> <args>\")", HelpName = "FILE" };
        var check = new Option<bool>("--check-assets") { Description = "Load every scene, template and asset, report every problem, exit" };
        var width = new Option<int>("--width") { Description = "Window width in pixels", DefaultValueFactory = _ => 1280, HelpName = "PX" };
        var height = new Option<int>("--height") { Description = "Window height in pixels", DefaultValueFactory = _ => 720, HelpName = "PX" };
        var fullscreen = new Option<bool>("--fullscreen") { Description = "Start in fullscreen (F11 toggles)" };
        var screenshot = new Option<string>("--screenshot") { Description = "Save a PNG of the last frame to FILE", HelpName = "FILE" };
        var touch = new Option<bool>("--touch") { Description = "Show the on-screen controls; the mouse acts as a finger" };
        var benchFrames = new Option<int?>("--bench-frames") { Description = "Run N frames unpaced in the window and print the median frame time", HelpName = "N" };

        frames.Validators.Add(r => { if (r.GetValueOrDefault<long?>() is < 0) r.AddError("--frames must be 0 or more"); });
        benchFrames.Validators.Add(r => { if (r.GetValueOrDefault<int?>() is < 1) r.AddError("--bench-frames must be 1 or more"); });
        width.Validators.Add(r => { if (r.GetValueOrDefault<int>() is < 160 or > 16384) r.AddError("--width must be between 160 and 16384"); });
        height.Validators.Add(r => { if (r.GetValueOrDefault<int>() is < 120 or > 16384) r.AddError("--height must be between 120 and 16384"); });

        var root = new RootCommand("Leyuan: a first-person adventure in a playground, with monsters and a murder mystery.")
        {
            dataDir, assets, scene, headless, frames, seed, script, check, width, height, fullscreen, screenshot, touch, benchFrames,
        };
        root.SetAction(r => run(new LaunchOptions
        {
            DataDir = r.GetValue(dataDir) ?? Leyuan.Engine.DataFolders.DefaultDataDir(),
            AssetsDir = r.GetValue(assets),
            Scene = r.GetValue(scene),
            Headless = r.GetValue(headless),
            Frames = r.GetValue(frames),
            Seed = r.GetValue(seed),
            Script = r.GetValue(script),
            CheckAssets = r.GetValue(check),
            Width = r.GetValue(width),
            Height = r.GetValue(height),
            Fullscreen = r.GetValue(fullscreen),
            Screenshot = r.GetValue(screenshot),
            Touch = r.GetValue(touch),
            BenchFrames = r.GetValue(benchFrames),
        }));
        return root;
    }
}
