using Leyuan.Engine.Storage;
using Leyuan.Engine;
using Leyuan.Game;
using Leyuan.Game.Adapters;
using Leyuan.Game.App;
using Leyuan.Game.Platform;
using Leyuan.Recording;

namespace Leyuan;

/// <summary>Builds the runtime the options ask for and runs it on the headless or desktop host.</summary>
public static class Launcher
{
    /// <summary>Scenes tried in order when --scene is not given.</summary>
    public static readonly string[] StartScenes = { "Boot", "SampleScene", "Playground", "Sandbox" };

    /// <summary>Scenes the game cannot do without: the boot scene hands over to the game scene by name.</summary>
    public static readonly string[] RequiredScenes = { GameManager.GameSceneName };

    public static int Run(LaunchOptions o)
    {
        // First of all: a signal while the store and the services are being opened still ends the run as a quit does.
        using var signals = new StopSignals();
        Log? log = null;
        bool window = false;
        try
        {
            var assetsDir = o.AssetsDir ?? DataFolders.FindAssets();
            if (assetsDir == null || !Directory.Exists(assetsDir))
            {
                Console.Error.WriteLine($"leyuan: asset folder not found: {assetsDir ?? "(no assets folder beside the program)"}; pass --assets DIR");
                return Program.ExitBadInput;
            }
            var assets = new AssetDatabase(assetsDir, Leyuan.Game.GameAssembly.Assembly);
            if (o.CheckAssets) return CheckAssets(assets, assetsDir);
            if (o.Simulate is int battles) return BattleSimulation.Run(assetsDir, battles, o.Seed ?? Environment.TickCount, Console.Out, signals);

            var script = o.Script != null ? InputScript.Load(o.Script) : null;
            var played = o.Replay != null ? InputRecord.Load(o.Replay, CommandLine.VersionLine()) : null;
            if (played != null) o = PlayedOptions(o, played);
            if (!o.Headless && !Desktop.DesktopHost.CanOpenWindow(out var why))
            {
                Console.Error.WriteLine($"leyuan: {why}");
                return Program.ExitBadInput;
            }

            var dataDir = o.DataDir ?? DataFolders.DefaultDataDir();
            if (dataDir == null)
            {
                Console.Error.WriteLine($"leyuan: {DataFolders.NoHome}");
                return Program.ExitBadInput;
            }
            log = new Log();
            log.AddConsole();
            // Held until the process ends: a second copy on the same folder is told so instead of racing this one.
            using var folderLock = DataFolderLock.Acquire(dataDir);
            log.AddFile(Path.Combine(dataDir, "leyuan.log"));
            var boot = new BootSteps(log);
            boot.Done("program, options and the log");

            // The bundled build settings are read while the store opens; both are checked before a window opens.
            var settingsRead = Task.Run(() => LoadBuildSettings(assetsDir, dataDir, log));
            using var prefs = PreferencesStore.Open(dataDir, log);
            boot.Done("preferences store");
            var settings = settingsRead.GetAwaiter().GetResult();
            boot.Done("build settings");

            var scene = o.Scene ?? StartScenes.FirstOrDefault(assets.HasScene);
            if (scene == null || !assets.HasScene(scene))
            {
                Console.Error.WriteLine($"leyuan: {(o.Scene != null ? $"--scene: no scene \"{CommandLine.Show(o.Scene)}\"" : "no start scene")} in {assetsDir}/scenes (scenes: {string.Join(", ", assets.SceneNames())})");
                return Program.ExitBadInput;
            }

            // In the window, the runtime and the outside services are made, and the first scene loads, on a worker while
            // this thread opens the window (it needs only the quality preset, for multisampling). Whatever way the run
            // ends, that worker has finished before the store and the services it uses are closed.
            Game game;
            Task? loading = null;
            if (o.Headless) game = Assemble(o, played, assets, assetsDir, dataDir, settings, prefs, log, signals, scene, loadScene: true);
            else
            {
                var quality = new GraphicsSettings(prefs);
                if (o.Quality is { } asked) quality.UseForThisRun(asked);
                var assembled = new TaskCompletionSource<Game>(TaskCreationOptions.RunContinuationsAsynchronously);
                loading = Task.Run(() =>
                {
                    Game made;
                    try { made = Assemble(o, played, assets, assetsDir, dataDir, settings, prefs, log, signals, scene, loadScene: false); }
                    catch (Exception ex) { assembled.SetException(ex); return; }
                    assembled.SetResult(made);
                    // A bench view loads its own scene with the runtime; a quit asked meanwhile loads nothing.
                    if (o.BenchView == null && !made.Runtime.QuitRequested) made.Runtime.LoadScene(scene);
                });
                window = true;
                try
                {
                    // A stop asked already ends the run before its first frame: no window for it.
                    if (!signals.Received) Desktop.DesktopHost.OpenWindow(quality.Current.Msaa, log);
                    game = assembled.Task.GetAwaiter().GetResult();
                }
                catch
                {
                    Finish(loading);
                    if (assembled.Task.IsCompletedSuccessfully) assembled.Task.Result.Dispose();
                    throw;
                }
            }
            using var parts = game;
            var runtime = game.Runtime;
            try
            {
                IFrameInput? input = script;
                Autoplay.AutoplayAgent? agent = null;
                if (o.Autoplay) input = agent = new Autoplay.AutoplayAgent(Console.Out, o.AutoplayTo, game.Seed);
                using var recorder = o.Record != null
                    ? new InputRecorder(o.Record, new InputRecordHeader(CommandLine.VersionLine(), game.Seed ?? 0, game.ClockStart, game.Zone.Id, RecordedOptions(o, scene, game.Language)), input)
                    : null;
                if (recorder != null) input = recorder;
                if (played != null) input = new InputReplay(played);
                if (o.Headless) HeadlessHost.Run(runtime, o.Frames ?? long.MaxValue, input);
                else if (!runtime.QuitRequested) Desktop.DesktopHost.Run(runtime, new Desktop.DesktopSettings
                {
                    Width = o.Width, Height = o.Height, Fullscreen = o.Fullscreen, Frames = o.Frames ?? long.MaxValue,
                    Screenshot = o.Screenshot, Touch = o.Touch, BenchFrames = o.BenchFrames ?? 0,
                    FixedStep = o.BenchView != null, BeforeDraw = game.BeforeDraw, Loading = loading,
                }, input);
                if (runtime.ErrorCount > 0) return Program.ExitFault;
                if (agent != null) return agent.ExitCode ?? agent.Unfinished();
                return Program.ExitOk;
            }
            finally
            {
                if (loading != null) Finish(loading);
            }
        }
        catch (SceneDataException ex)
        {
            Console.Error.WriteLine(ex.Problems.Count > 0 ? ex.Problems[0] : ex.Message);
            return Program.ExitBadInput;
        }
        catch (BuildSettingsException ex)
        {
            Console.Error.WriteLine($"leyuan: {ex.Message}");
            return Program.ExitBadInput;
        }
        catch (Exception ex) when (ex is DataFolderException or DataFolderInUseException or StoreAccessException)
        {
            Console.Error.WriteLine($"leyuan: {ex.Message}");
            return Program.ExitBadInput;
        }
        catch (Desktop.WindowException ex)
        {
            Console.Error.WriteLine($"leyuan: {ex.Message}");
            return Program.ExitBadInput;
        }
        catch (InputRecordException ex)
        {
            Console.Error.WriteLine($"leyuan: {ex.Message}");
            return Program.ExitBadInput;
        }
        catch (InputScriptException ex)
        {
            Console.Error.WriteLine(ex.Message);
            return Program.ExitBadInput;
        }
        catch (ComponentException ex)
        {
            Console.Error.WriteLine($"leyuan: {ex.Message}");
            log?.Error(ex.InnerException?.ToString() ?? ex.ToString());
            return Program.ExitFault;
        }
        catch (Exception ex)
        {
            Console.Error.WriteLine($"leyuan: internal error: {ex.Message}");
            log?.Error(ex.ToString());
            return Program.ExitFault;
        }
        finally
        {
            // A window opened ahead of a run that never started (a bad file, a quit while it was put together) closes here.
            if (window) Desktop.DesktopHost.CloseWindow();
        }
    }

    /// <summary>The runtime of a run with its outside services, and what the run's record needs to know of it.</summary>
    private sealed class Game : IDisposable
    {
        public required Runtime Runtime { get; init; }
        public required IDisposable Services { get; init; }
        public required IDisposable QuitOnSignal { get; init; }
        public int? Seed { get; init; }
        public long ClockStart { get; init; }
        public required TimeZoneInfo Zone { get; init; }
        public required string Language { get; init; }
        /// <summary>A bench view's camera path, placed before each frame is drawn.</summary>
        public Action<long>? BeforeDraw { get; set; }

        public void Dispose()
        {
            Services.Dispose();
            QuitOnSignal.Dispose();
        }
    }

    /// <summary>Makes the runtime, its outside services and, for a bench view or when <paramref name="loadScene"/>, loads the scene.</summary>
    private static Game Assemble(LaunchOptions o, InputRecord? played, AssetDatabase assets, string assetsDir, string dataDir,
        BuildSettings settings, PreferencesStore prefs, Log log, StopSignals signals, string scene, bool loadScene)
    {
        var boot = new BootSteps(log);
        // A record and its replay go by one clock: the recorded start, on by the game's real time.
        int? seed = played?.Seed ?? (o.Record != null ? o.Seed ?? Random.Shared.Next() : o.Seed);
        long clockStart = played?.ClockStart ?? DateTimeOffset.Now.ToUnixTimeMilliseconds();
        var zone = played != null ? RecordedZone(played.TimeZone, log) : TimeZoneInfo.Local;
        Runtime? clockOf = null;
        Func<DateTimeOffset>? clock = o.Record != null || played != null
            ? () => DateTimeOffset.FromUnixTimeMilliseconds(clockStart).AddSeconds(clockOf?.Time.RealSeconds ?? 0)
            : null;
        string language = PickLanguage(o.Language, prefs);
        var runtime = new Runtime(new RuntimeOptions
        {
            Preferences = prefs,
            Seed = seed,
            Log = log,
            Assets = assets,
            Platform = o.Headless ? PlatformKind.Headless : PlatformKind.Desktop,
            RethrowErrors = o.Headless,
            Interactive = Interactive(o, played),
            Language = language,
        });
        clockOf = runtime;
        // Ctrl+C, a polite kill or the terminal closing ends the run as closing the window does: the analytics
        // still waiting are written out. One that came already ends it before its first frame.
        var quitOnSignal = signals.Listen(_ => runtime.Quit());
        GameServices services;
        try
        {
            services = LocalServices.Local(dataDir, assetsDir, settings, log, rethrowCallbackErrors: o.Headless,
                clock: clock, idRandom: clock != null ? () => new Random(seed ?? 0) : null, zone: zone);
        }
        catch
        {
            quitOnSignal.Dispose();
            throw;
        }
        var game = new Game
        {
            Runtime = runtime, Services = services, QuitOnSignal = quitOnSignal, Seed = seed, ClockStart = clockStart,
            Zone = zone, Language = language,
        };
        try
        {
            GameServices.Install(runtime, services);
            // Each scene's walkable surface is kept here between launches, rebaked when the scene changes.
            runtime.Navigation.CacheFolder = Path.Combine(dataDir, "cache");
            boot.Done("runtime and outside services");
            runtime.Screen.Width = o.Width;
            runtime.Screen.Height = o.Height;
            runtime.Input.MouseAsTouch = o.Touch;
            if (o.Quality is { } quality) runtime.Graphics.UseForThisRun(quality);
            if (o.BenchView is { } view)
            {
                BenchViews.Load(runtime, view);
                var start = BenchViews.Start(runtime);
                var cameras = new List<Camera>();
                long pathFrames = Math.Max(1, o.BenchFrames ?? 1) + 30;
                game.BeforeDraw = frame => BenchViews.PlaceCamera(runtime, view, start, frame, pathFrames, cameras);
            }
            else if (loadScene) runtime.LoadScene(scene);
            return game;
        }
        catch
        {
            game.Dispose();
            throw;
        }
    }

    /// <summary>Waits for the worker that put the game together and loaded its scene; what it threw was seen elsewhere.</summary>
    private static void Finish(Task work)
    {
        try { work.GetAwaiter().GetResult(); }
        catch (Exception) { /* reported by whoever waited for the scene, or the run ended before it mattered */ }
    }

    /// <summary>
    /// The language of the run: <c>--language</c>, else the one the player chose in the settings (kept under
    /// <see cref="LanguagePrefKey"/>), else the system locale's.
    /// </summary>
    public static string PickLanguage(string? asked, IPreferences? prefs)
    {
        if (asked != null) return asked;
        var stored = prefs?.GetString(LanguagePrefKey, "");
        return TextTables.IsLanguage(stored) ? stored! : Texts.FromEnvironment();
    }

    /// <summary>The preferences key of the language the player chose (written by the settings screen).</summary>
    public const string LanguagePrefKey = Texts.PrefKey;

    /// <summary>The options a record was made with, over the ones given (which may not name them).</summary>
    private static LaunchOptions PlayedOptions(LaunchOptions o, InputRecord r)
    {
        var inv = System.Globalization.CultureInfo.InvariantCulture;
        return o with
        {
            Scene = r.Option("scene"),
            Width = int.TryParse(r.Option("width"), System.Globalization.NumberStyles.None, inv, out var w) ? w : o.Width,
            Height = int.TryParse(r.Option("height"), System.Globalization.NumberStyles.None, inv, out var h) ? h : o.Height,
            Touch = r.Option("touch") == "true",
            Language = r.Option("language"),
            Quality = Enum.TryParse<QualityPreset>(r.Option("quality"), ignoreCase: true, out var q) ? q : null,
        };
    }

    /// <summary>A player at the controls: the window, unless the agent plays; a replay is as its record was.</summary>
    private static bool Interactive(LaunchOptions o, InputRecord? played) =>
        played != null ? played.Option("interactive") == "true" : !o.Headless && !o.Autoplay;

    private static List<(string, string)> RecordedOptions(LaunchOptions o, string scene, string language)
    {
        var inv = System.Globalization.CultureInfo.InvariantCulture;
        var list = new List<(string, string)>
        {
            ("scene", scene), ("width", o.Width.ToString(inv)), ("height", o.Height.ToString(inv)),
            ("touch", o.Touch ? "true" : "false"), ("language", language), ("headless", o.Headless ? "true" : "false"),
            ("interactive", Interactive(o, null) ? "true" : "false"),
        };
        if (o.Quality is { } q) list.Add(("quality", q.ToString().ToLowerInvariant()));
        if (o.Autoplay) list.Add(("autoplay", o.AutoplayTo.ToString(inv)));
        if (o.Script != null) list.Add(("script", Path.GetFileName(o.Script)));
        return list;
    }

    private static TimeZoneInfo RecordedZone(string id, Log log)
    {
        try { return TimeZoneInfo.FindSystemTimeZoneById(id); }
        catch (Exception ex) when (ex is TimeZoneNotFoundException or InvalidTimeZoneException)
        {
            log.Warning($"the record's time zone {id} is not known here: the local one is used");
            return TimeZoneInfo.Local;
        }
    }

    /// <summary>The bundled build settings with the data folder's settings file, when there is one, on top.</summary>
    private static BuildSettings LoadBuildSettings(string assetsDir, string dataDir, Log log)
    {
        var over = Path.Combine(dataDir, BuildSettingsFile.OverrideName);
        var (problem, _) = SafeFile.Inspect(over);
        // A folder in the file's place is most likely a mistake: said once, and the bundled settings stand.
        if (problem == "a folder, not a file") log.Warning($"{over}: a folder, not a file: the bundled settings stand");
        bool read = problem is null || (problem != "missing" && problem != "a folder, not a file");
        return BuildSettingsFile.Load(Path.Combine(assetsDir, BuildSettingsFile.BundledPath), read ? over : null);
    }

    private static int CheckAssets(AssetDatabase assets, string assetsDir)
    {
        var problems = assets.CheckAll(() => new Runtime(new RuntimeOptions { Assets = assets }), RequiredScenes);
        // Every launch reads the bundled build settings first: the check passes nothing a launch would refuse.
        try
        {
            BuildSettingsFile.Load(Path.Combine(assetsDir, BuildSettingsFile.BundledPath), null);
        }
        catch (BuildSettingsException ex)
        {
            problems.Add(ex.Message);
        }
        foreach (var p in problems) Console.Error.WriteLine(p);
        if (problems.Count > 0)
        {
            Console.Error.WriteLine($"{problems.Count} problem{(problems.Count == 1 ? "" : "s")} found");
            return Program.ExitBadInput;
        }
        var counts = assets.AssetCounts();
        var kinds = string.Join(", ", counts.Select(c => $"{c.Value} {c.Key}"));
        Console.WriteLine($"assets OK: {assets.SceneNames().Count()} scenes, {assets.TemplateNames().Count()} templates, " +
            $"{counts.Values.Sum()} data assets ({kinds}), {TextTables.Languages.Length} text tables ({string.Join(", ", TextTables.Languages)})");
        return Program.ExitOk;
    }
}
