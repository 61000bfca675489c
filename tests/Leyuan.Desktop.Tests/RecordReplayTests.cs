/*
 * Runs the built game as child processes and checks that a replayed record ends where the recorded
 * run ended. Each test keeps its data folders and record files under one temporary root, which is
 * deleted afterwards. The two replay tests play once with a record being written, replay it into a
 * second folder, then compare the SQLite store and the analytics lines of both. The third test
 * makes a short valid record, derives spoiled copies from its text and expects each to be refused
 * before a data folder exists.
 */
using System.Diagnostics;
using System.Security.Cryptography;
using System.Text;
using Microsoft.Data.Sqlite;

namespace Leyuan.Desktop.Tests;

/// <summary>--record and --replay: a replay ends with the store and the analytics of the run it recorded.</summary>
public sealed class RecordReplayTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so the GUID gives each its own root and
    /// parallel runs cannot meet.
    /// </summary>
    private readonly string _root = Path.Combine(Path.GetTempPath(), "leyuan-record-test-" + Guid.NewGuid().ToString("N"));

    public RecordReplayTests() => Directory.CreateDirectory(_root);

    public void Dispose()
    {
        if (Directory.Exists(_root)) Directory.Delete(_root, recursive: true);
    }

    /// <summary>
    /// Only builds the path. The data folders are left for the game to make, which is what lets a
    /// refused replay be checked by a folder's absence.
    /// </summary>
    private string At(string name) => Path.Combine(_root, name);

    [Fact]
    public void An_autoplay_run_recorded_headless_replays_to_the_same_store_and_analytics()
    {
        var (code, stdout, stderr) = WindowRun.Run(new[] { "--headless", "--autoplay", "--autoplay-to", "0", "--data-dir", At("played"), "--record", At("run.rec") }, 120, window: false);
        Assert.True(code == Program.ExitOk, $"exit {code}: {stdout} {stderr}");
        (code, stdout, stderr) = WindowRun.Run(new[] { "--headless", "--replay", At("run.rec"), "--data-dir", At("replayed") }, 120, window: false);
        Assert.True(code == Program.ExitOk, $"exit {code}: {stdout} {stderr}");
        Assert.Equal("", stdout); // the agent does not play again: only its input does
        AssertSameEnd(At("played"), At("replayed"));
        // Also keeps the comparison above from passing on two runs that both did nothing.
        Assert.Contains(Store(At("replayed")), kv => kv == ("TutorStep_5", "1")); // the whole tutorial, replayed
    }

    /// <summary>A session played by X11 input in the window under a virtual screen, replayed headless.</summary>
    [WindowFact]
    public void A_window_session_played_by_X11_input_replays_headless_to_the_same_store()
    {
        // The attribute skips only for a missing display; a missing xdotool fails the test
        // instead.
        if (FindOnPath("xdotool") == null) throw new InvalidOperationException("xdotool is needed to play the window session (apt-get install xdotool)");
        var script = Path.Combine(WindowRun.RepoRoot(), "tests", "Leyuan.Desktop.Tests", "scripts", "window-session.sh");
        var program = Path.Combine(AppContext.BaseDirectory, "leyuan.dll");
        var psi = new ProcessStartInfo("bash") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { script, program, At("window"), At("window.rec") }) psi.ArgumentList.Add(a);
        // With a display already there, screen is null, which using accepts, and the script
        // inherits DISPLAY. The limits nest: 300 s for the wait below, 360 s for the script and
        // 420 s for the screen, so the wait's own message comes first and the screen outlasts the
        // session.
        using (var screen = WindowRun.Display == WindowRun.DisplayKind.Virtual ? new VirtualScreen(420) : null)
        {
            if (screen != null) psi.Environment["DISPLAY"] = screen.Display;
            using var p = Process.Start(WindowRun.Bounded(psi, 360))!;
            // Both pipes are drained while the script runs; a full pipe would block it, and the
            // wait below would then time out.
            var err = p.StandardError.ReadToEndAsync();
            var output = p.StandardOutput.ReadToEndAsync();
            try
            {
                // The script waits for each step with limits of its own; this only bounds a session that hangs.
                Assert.True(p.WaitForExit(300_000), "the window session did not end within 300 s");
            }
            finally
            {
                // Reached with the process alive when the wait fails; the whole tree goes, since
                // the script has children of its own.
                if (!p.HasExited) p.Kill(entireProcessTree: true);
            }
            Assert.True(p.ExitCode == 0, $"the window session failed ({p.ExitCode}): {output.Result} {err.Result}");
        }
        // The session's script goes by what the game has done, not by the clock: on a slow machine too the consent is
        // clicked and the walk ends at the table, whatever the frame rate.
        var window = Store(At("window"));
        Assert.Contains(("GDRPState", "1"), window);   // the consent, clicked
        Assert.Contains(("TutorStep_1", "1"), window); // the red key, walked to and picked up

        var (code, stdout, stderr) = WindowRun.Run(new[] { "--headless", "--replay", At("window.rec"), "--data-dir", At("replayed") }, 120, window: false);
        Assert.True(code == Program.ExitOk, $"exit {code}: {stdout} {stderr}");
        AssertSameEnd(At("window"), At("replayed"));
    }

    [Fact]
    public void A_record_of_another_build_a_damaged_one_and_one_cut_short_are_refused_with_one_line()
    {
        var (code, _, stderr) = WindowRun.Run(new[] { "--headless", "--scene", "SampleScene", "--frames", "30", "--data-dir", At("d"), "--record", At("ok.rec") }, 60, window: false);
        Assert.True(code == Program.ExitOk, stderr);
        var text = File.ReadAllText(At("ok.rec"));
        // The body runs up to and including the newline before the last "end " line: the index
        // found is that newline's, and the + 1 keeps it. The checksum covers exactly these
        // characters, so losing the newline would change it.
        var body = text[..(text.LastIndexOf("\nend ", StringComparison.Ordinal) + 1)];
        // What follows the body reads "end <frames> <checksum>", so the second word of "end 30
        // ab12..." is "30".
        var frames = text[body.Length..].Split(' ')[1];

        // Another build's record, whole and with its own checksum.
        var other = System.Text.RegularExpressions.Regex.Replace(body, "^build .*$", "build leyuan 0.0.1 (0123456789ab)", System.Text.RegularExpressions.RegexOptions.Multiline);
        // The checksum is computed anew over the altered body, so the build line is the only thing
        // left to refuse.
        File.WriteAllText(At("old.rec"), other + $"end {frames} {Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(other)))}\n");
        // Here the old end line stays, so one changed digit in the window size no longer matches
        // the checksum.
        File.WriteAllText(At("damaged.rec"), text.Replace(" w:1280:720", " w:1280:721"));
        // Half of the body cannot reach the end line, which is cut off with the rest.
        File.WriteAllText(At("cut.rec"), body[..(body.Length / 2)]);
        File.WriteAllText(At("other.rec"), "hello\n");

        foreach (var (file, message) in new[]
        {
            ("old.rec", "recorded by leyuan 0.0.1 (0123456789ab); this is leyuan "),
            ("damaged.rec", "damaged record (its checksum does not match its contents)"),
            ("cut.rec", "damaged record (cut short: no end line)"),
            ("other.rec", "not a record of this game"),
        })
        {
            (code, var stdout, stderr) = WindowRun.Run(new[] { "--headless", "--replay", At(file), "--data-dir", At("r-" + file) }, 60, window: false);
            // Four things make a refusal: the bad-input exit code, a single line on stderr, the
            // record's path at its start, and the reason in it.
            Assert.Equal(Program.ExitBadInput, code);
            var line = Assert.Single(stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
            Assert.StartsWith($"leyuan: {At(file)}: ", line);
            Assert.Contains(message, line);
            Assert.False(Directory.Exists(At("r-" + file)), "a refused record touches no data folder");
        }

        // The record holds the seed and the options: none may be given with it.
        (code, _, stderr) = WindowRun.Run(new[] { "--headless", "--replay", At("ok.rec"), "--seed", "4" }, 60, window: false);
        Assert.Equal(Program.ExitBadInput, code);
        Assert.Contains("--replay: the record holds the seed, the options and the input; --seed cannot be given with it", stderr);
    }

    /// <summary>The same store (but the window's own pick of a graphics preset) and the same analytics lines.</summary>
    private static void AssertSameEnd(string played, string replayed)
    {
        static bool Device((string Key, string Value) kv) => kv.Key.StartsWith("graphics.", StringComparison.Ordinal);
        // The lists are compared in order, element by element, so this relies on Store returning
        // rows in a fixed order. The graphics keys are dropped from both sides.
        Assert.Equal(Store(played).Where(kv => !Device(kv)), Store(replayed).Where(kv => !Device(kv)));
        Assert.Equal(Analytics(played), Analytics(replayed));
    }

    /// <summary>
    /// Flattens the whole database into pairs: the first column as key and the second as value, or
    /// an empty value for a table with one column. Tables go by name and rows by first column, so
    /// equal contents give equal lists.
    /// </summary>
    private static List<(string Key, string Value)> Store(string dataDir)
    {
        var list = new List<(string, string)>();
        // Read-only mode fails on a missing file instead of creating an empty one. Without pooling
        // the file is closed on dispose, so the folder can be deleted afterwards.
        using var db = new SqliteConnection($"Data Source={Path.Combine(dataDir, "prefs.db")};Mode=ReadOnly;Pooling=False");
        db.Open();
        using var tables = db.CreateCommand();
        tables.CommandText = "SELECT name FROM sqlite_master WHERE type = 'table' ORDER BY name";
        var names = new List<string>();
        using (var r = tables.ExecuteReader()) while (r.Read()) names.Add(r.GetString(0));
        foreach (var t in names)
        {
            using var rows = db.CreateCommand();
            // A table name cannot be passed as a parameter, so it is quoted into the text; ORDER
            // BY 1 sorts by the first column.
            rows.CommandText = $"SELECT * FROM \"{t}\" ORDER BY 1";
            using var r = rows.ExecuteReader();
            while (r.Read()) list.Add((r.GetValue(0).ToString()!, r.FieldCount > 1 ? Convert.ToString(r.GetValue(1), System.Globalization.CultureInfo.InvariantCulture)! : ""));
        }
        return list;
    }

    /// <summary>
    /// Joins the lines of the analytics files in name order, as GetFiles promises none. The file
    /// names themselves are not compared.
    /// </summary>
    private static string[] Analytics(string dataDir) =>
        Directory.GetFiles(dataDir, "analytics-*.jsonl").OrderBy(f => f, StringComparer.Ordinal).SelectMany(File.ReadAllLines).ToArray();

    /// <summary>
    /// Gives the first match in PATH order, or null when no folder holds the file.
    /// </summary>
    private static string? FindOnPath(string name) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator).Select(d => Path.Combine(d, name)).FirstOrDefault(File.Exists);
}
