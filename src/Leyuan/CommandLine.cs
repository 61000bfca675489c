/*
 * Turns the program's arguments into a LaunchOptions and words the complaints when they do not
 * fit. Build declares the options, attaches their checks and hands the converted values to the run
 * callback, whose result is the exit code. The checks only add errors to the parse result;
 * Problems then rewrites those errors as one line each, and Usage derives its summary from the
 * same option objects. No state is kept between calls: the options live in the RootCommand that
 * Build returns, and the checks and the action reach them through closures.
 */
using System.CommandLine;
using System.CommandLine.Invocation;
using System.Reflection;
using System.CommandLine.Help;
using System.CommandLine.Parsing;

namespace Leyuan;

/// <summary>The program's options.</summary>
internal static class CommandLine
{
    /// <summary>
    /// The order matters here: the options first, then their own validators, then the root that
    /// holds them, then GuardValues, which wraps whatever validators are attached at that moment. A
    /// new option has to be declared, listed in the root's initializer and copied into
    /// LaunchOptions in the action; if the last is forgotten, it parses but has no effect.
    /// </summary>
    public static RootCommand Build(Func<LaunchOptions, int> run)
    {
        var dataDir = new Option<string>("--data-dir") { Description = "Keep progress, logs and analytics in DIR (default: $XDG_DATA_HOME/leyuan or ~/.local/share/leyuan)", HelpName = "DIR" };
        var assets = new Option<string>("--assets") { Description = "Load scenes and assets from DIR instead of the bundled folder", HelpName = "DIR" };
        var scene = new Option<string>("--scene") { Description = "Start in scene NAME, skipping the boot scene", HelpName = "NAME" };
        var headless = new Option<bool>("--headless") { Description = "No window, no sound: run with a fixed frame time of 1/120 s" };
        // Nullable, so that an option left out (null, no limit given) differs from an explicit 0,
        // which the check below lets through.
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
        var language = new Option<string>("--language") { Description = "Show the game in LANG for this run: zh-Hans or en (default: from LC_ALL or LANG; zh…: Chinese, else English)", HelpName = "LANG" };
        // Nullable because Hall is the enum's zero value: a plain BenchView could not tell "no
        // view asked for" from "hall".
        var benchView = new Option<BenchView?>("--bench-view") { Description = "Draw this view of SampleScene along its camera path, stepped by 1/120 s (hall, maze, arena)", HelpName = "VIEW" };
        var quality = new Option<Leyuan.Engine.QualityPreset?>("--quality") { Description = "Draw with this quality preset for this run (auto, low, medium, high)", HelpName = "PRESET" };
        var simulate = new Option<int?>("--simulate") { Description = "Run N murder-mystery battles headless in a store of their own and print the outcomes", HelpName = "N" };

        var autoplay = new Option<bool>("--autoplay") { Description = "Let the game play itself through its three stages with a player's keys and mouse; exit 0 when all are complete, 1 when stuck" };
        var autoplayTo = new Option<int>("--autoplay-to") { Description = "With --autoplay: stop once stage N is complete (0, 1 or 2; default 2, the whole game)", DefaultValueFactory = _ => 2, HelpName = "N" };
        var record = new Option<string>("--record") { Description = "Write the seed, the options and every frame's input to FILE, for --replay", HelpName = "FILE" };
        var replay = new Option<string>("--replay") { Description = "Play back a record written by --record (on the build that made it)", HelpName = "FILE" };

        AtLeast(frames, 0);
        AtLeast(benchFrames, 1);
        AtLeast(simulate, 1);
        // The same limit that BattleSimulation.Run enforces by throwing; checked here, 1000001
        // gives a readable message instead of an exception.
        AtMost(simulate, BattleSimulation.MaxBattles);
        NotBlank(dataDir);
        NotBlank(script);
        NotBlank(screenshot);
        NotBlank(scene, "give a scene name");
        NotBlank(record);
        NotBlank(replay);
        // A blank path returns early because NotBlank has already reported it, which keeps one
        // mistake to one message. The path is made absolute before its folder is looked up, so a
        // bare "run.rec" is checked against the current directory rather than an empty folder
        // name.
        record.Validators.Add(r =>
        {
            if (r.GetValueOrDefault<string?>() is not string path || string.IsNullOrWhiteSpace(path)) return;
            if (Directory.Exists(path)) r.AddError($"{record.Name}: \"{path}\" is a folder (give the file to write)");
            else if (Path.GetDirectoryName(Path.GetFullPath(path)) is string dir && !Directory.Exists(dir))
                r.AddError($"{record.Name}: \"{path}\": no folder {dir}");
        });
        screenshot.Validators.Add(r =>
        {
            if (r.GetValueOrDefault<string?>() is string path && !string.IsNullOrWhiteSpace(path) && Directory.Exists(path))
                r.AddError($"{screenshot.Name}: \"{Show(path)}\" is a folder (give the PNG file to write)");
        });
        // Not giving the option yields null, which the pattern skips, so only a typed language is
        // tested.
        language.Validators.Add(r =>
        {
            if (r.GetValueOrDefault<string?>() is string v && !Engine.TextTables.IsLanguage(v))
                r.AddError($"{language.Name}: \"{v}\" is not a language of the game (zh-Hans or en)");
        });
        Between(width, 160, 16384);
        Between(autoplayTo, 0, 2);
        autoplayTo.Validators.Add(r =>
        {
            // The default of 2 also produces a result, marked Implicit; without that test every
            // start without --autoplay would be refused for an option nobody typed. The sibling
            // option is read through the parent command's result.
            if (!r.Implicit && r.Parent is CommandResult c && !c.GetValue(autoplay)) r.AddError($"{autoplayTo.Name}: needs {autoplay.Name}");
        });
        Between(height, 120, 16384);

        var root = new RootCommand("Leyuan: a first-person adventure in a playground, with monsters and a murder mystery.")
        {
            dataDir, assets, scene, headless, frames, seed, script, check, width, height, fullscreen, screenshot, touch, benchFrames, benchView, quality, simulate, language, autoplay, autoplayTo, record, replay,
        };
        // Has to come after the last option validator is added, since it takes a snapshot of them;
        // the root's own validators added further down are not wrapped.
        GuardValues(root);
        // RootCommand brings its own version option; only its action is replaced, so the name and
        // parsing stay the library's.
        foreach (var option in root.Options)
            if (option is VersionOption) option.Action = new PrintVersion();
        // Rules that join two options sit on the root, where both results can be read whichever
        // order they were typed in.
        root.Validators.Add(r =>
        {
            if (r.GetResult(screenshot) is { } shot && r.GetValue(headless))
                r.AddError($"{screenshot.Name}: \"{Show(shot.GetValueOrDefault<string?>() ?? "")}\" needs the window: it cannot be used with {headless.Name}");
        });
        root.Validators.Add(r =>
        {
            if (r.GetResult(replay) != null)
            {
                // The record holds the seed, the options and the input: nothing may change them.
                Option[] held = { record, autoplay, script, seed, scene, width, height, touch, language, quality };
                // Width and height have defaults and so have a result even when not typed;
                // matching Implicit: false refuses only what the user gave. --autoplay-to needs no
                // place in the list: with --autoplay it is refused through that option, and
                // without it its own validator complains.
                foreach (var o in held)
                    if (r.GetResult(o) is { Implicit: false })
                        r.AddError($"{replay.Name}: the record holds the seed, the options and the input; {o.Name} cannot be given with it");
            }
            if (r.GetValue(autoplay) && r.GetResult(script) != null)
                r.AddError($"{autoplay.Name}: the agent plays with its own input; it cannot be used with {script.Name}");
        });
        root.SetAction(r => run(new LaunchOptions
        {
            DataDir = r.GetValue(dataDir),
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
            Simulate = r.GetValue(simulate),
            Autoplay = r.GetValue(autoplay),
            AutoplayTo = r.GetValue(autoplayTo),
            Record = r.GetValue(record),
            Replay = r.GetValue(replay),
            Language = r.GetValue(language),
            BenchView = r.GetValue(benchView),
            Quality = r.GetValue(quality),
        }));
        return root;
    }

    /// <summary>The program's version, as the build stamped it: "leyuan 0.1.0", with the commit it was built from when known.</summary>
    public static string VersionLine()
    {
        var info = typeof(CommandLine).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "0.0.0";
        // The informational version carries the commit after a plus sign: "0.1.0+0123456789abcdef"
        // prints as "leyuan 0.1.0 (0123456789ab)", the commit cut to 12 characters. With no plus,
        // the text is printed whole.
        int plus = info.IndexOf('+');
        if (plus < 0) return $"leyuan {info}";
        var commit = info[(plus + 1)..];
        return $"leyuan {info[..plus]} ({(commit.Length > 12 ? commit[..12] : commit)})";
    }

    private sealed class PrintVersion : SynchronousCommandLineAction
    {
        public override int Invoke(ParseResult parseResult)
        {
            // Writes to the output configured for this invocation rather than straight to the
            // console, so a caller that redirects it receives the line.
            parseResult.InvocationConfiguration.Output.WriteLine(VersionLine());
            return Program.ExitOk;
        }
    }

    /// <summary>
    /// Every option's checks run only on a value that converted to the option's type (one that did not is reported
    /// by <see cref="Problems"/>), so a check never reads a value that is not there. Applies to every option on
    /// <paramref name="root"/>, whenever it was added.
    /// </summary>
    private static void GuardValues(RootCommand root)
    {
        foreach (var option in root.Options)
        {
            if (option.Validators.Count == 0) continue;
            // The copy is essential: the list is emptied next and refilled with the wrapper alone,
            // so a wrapper that walked the live list would call itself without end.
            var checks = option.Validators.ToArray();
            option.Validators.Clear();
            option.Validators.Add(r =>
            {
                // Stays silent on a failed conversion: the parser records that error itself, and a
                // check that read the value would throw in the middle of parsing.
                if (!Converts(r)) return;
                foreach (var check in checks) check(r);
            });
        }
    }

    /// <summary>
    /// Asks for the value only to see whether the library throws InvalidOperationException, its
    /// sign of a failed conversion; the value itself is dropped. Both GuardValues and Problems rely
    /// on this answer, so they agree on which options count as unconverted.
    /// </summary>
    private static bool Converts(OptionResult r)
    {
        try
        {
            r.GetValueOrDefault<object?>();
            return true;
        }
        catch (InvalidOperationException)
        {
            return false;
        }
    }

    private static void AtLeast<T>(Option<T?> option, T min) where T : struct, IComparable<T> =>
        option.Validators.Add(r =>
        {
            // The pattern fails on null, so an option left out passes. With a minimum of 1, 0 is
            // reported and 1 is accepted.
            if (r.GetValueOrDefault<T?>() is T v && v.CompareTo(min) < 0)
                r.AddError($"{option.Name}: {v} is too small (it must be {min} or more)");
        });

    private static void AtMost<T>(Option<T?> option, T max) where T : struct, IComparable<T> =>
        option.Validators.Add(r =>
        {
            if (r.GetValueOrDefault<T?>() is T v && v.CompareTo(max) > 0)
                r.AddError($"{option.Name}: {v} is too large (it must be {max} or less)");
        });

    /// <summary>A path (or name) option given "" or only spaces: an error, not a folder or file named with spaces.</summary>
    private static void NotBlank(Option<string> option, string hint = "give a path") =>
        option.Validators.Add(r =>
        {
            if (r.GetValueOrDefault<string?>() is string v && string.IsNullOrWhiteSpace(v))
                r.AddError($"{option.Name}: \"{Show(v)}\" is blank ({hint})");
        });

    /// <summary>A value from the command line as a message quotes it: cut short, control characters escaped.</summary>
    public static string Show(string value) => Leyuan.Engine.AssetDatabase.Shorten(value);

    /// <summary>
    /// Takes a plain T, so an option left out is tested with its default value; a default must
    /// therefore lie inside the range, as 1280 does in 160 to 16384. Both ends are allowed.
    /// </summary>
    private static void Between<T>(Option<T> option, T min, T max) where T : struct, IComparable<T> =>
        option.Validators.Add(r =>
        {
            var v = r.GetValueOrDefault<T>();
            if (v.CompareTo(min) < 0 || v.CompareTo(max) > 0)
                r.AddError($"{option.Name}: {v} is out of range (it must be between {min} and {max})");
        });

    /// <summary>One line per problem with the command line; a value that does not convert is named with its option.</summary>
    public static List<string> Problems(ParseResult parse)
    {
        var lines = new List<string>();
        // One bad value can raise several errors, for the option and for its argument; the set
        // keeps it to a single line.
        var named = new HashSet<Option>();
        foreach (var error in parse.Errors.ToArray()) // reading a value can add to the list
        {
            var result = error.SymbolResult switch
            {
                OptionResult o => o,
                ArgumentResult { Parent: OptionResult o } => o,
                _ => null,
            };
            // An error on a value that did convert, such as one added by a validator, falls
            // through and keeps its own text.
            if (result != null && !Converts(result))
            {
                if (named.Add(result.Option)) lines.Add(NotConverted(result));
                continue;
            }
            // The parser's own messages quote what was typed: control characters never reach the terminal.
            lines.Add(Leyuan.Engine.AssetDatabase.Shorten(error.Message, 300));
        }
        return lines;
    }

    private static string NotConverted(OptionResult r)
    {
        var name = r.Option.Name;
        if (r.Tokens.Count == 0) return $"{name}: needs a value ({name} {r.Option.HelpName ?? "VALUE"})";
        var value = string.Join(" ", r.Tokens.Select(t => t.Value));
        var kind = Kind(r.Option.ValueType);
        // Tells a number too big for the type from text that is no number: "--seed 3000000000"
        // exceeds an int yet parses as a BigInteger, so it is called out of range, while "--seed
        // abc" is "not a whole number".
        if (kind == WholeNumber && System.Numerics.BigInteger.TryParse(value, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out _))
            return $"{name}: {Show(value)} is out of range (too large a whole number)";
        return $"{name}: \"{Show(value)}\" is not {kind}";
    }

    /// <summary>
    /// Shared by Kind, which returns it, and NotConverted, which compares against it to decide on
    /// the range message; a separate literal in either could drift and silently disable that
    /// branch.
    /// </summary>
    private const string WholeNumber = "a whole number";

    private static string Kind(Type type)
    {
        // Unwraps int? to int and BenchView? to BenchView, since the tests below compare exact
        // types; the latter then reads "one of Hall, Maze, Arena".
        type = Nullable.GetUnderlyingType(type) ?? type;
        if (type == typeof(int) || type == typeof(long) || type == typeof(short) || type == typeof(byte)) return WholeNumber;
        if (type == typeof(float) || type == typeof(double) || type == typeof(decimal)) return "a number";
        if (type == typeof(bool)) return "true or false";
        if (type.IsEnum) return "one of " + string.Join(", ", Enum.GetNames(type));
        return "a valid " + type.Name;
    }

    /// <summary>"usage: leyuan [--headless] [--scene NAME] …", from the options themselves.</summary>
    public static string Usage(RootCommand root)
    {
        var parts = new List<string> { "usage: leyuan" };
        foreach (var option in root.Options)
        {
            if (option.Hidden || option is HelpOption or VersionOption) continue;
            // A bool option is a bare switch, shown as "[--headless]"; others show their
            // placeholder, as in "[--frames N]", or VALUE if they have no HelpName.
            var takesValue = option.ValueType != typeof(bool) && option.ValueType != typeof(bool?);
            parts.Add(takesValue ? $"[{option.Name} {option.HelpName ?? "VALUE"}]" : $"[{option.Name}]");
        }
        return string.Join(" ", parts);
    }
}
