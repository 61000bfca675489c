/*
 * Puts one bad file where a player's own files go and checks whether the program warns and plays
 * on or stops. Both tests work the same way: Place creates the file, FIFO, link or folder, Play
 * runs 120 headless frames on the data folder, and the exit code and stderr are checked. The first
 * table expects a normal exit with a single warning, the second a refusal in one line. The
 * temporary folder belongs to a single case.
 */
using System.Diagnostics;

namespace Leyuan.Desktop.Tests;

/// <summary>
/// The files a player's data folder or command line hands the real program (settings.json, remote-config.json, a
/// script) gone wrong: the build settings and a script are one line and exit 2; the remote configuration is one warning
/// naming the key and the game goes on with its default. Never a hang, never a stack trace.
/// </summary>
public sealed class HostileDataFileTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each case, so each starts with an empty folder, which Dispose
    /// removes after it. The data folder inside does not exist until Place or the program creates
    /// it.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("leyuan-datafile-").FullName;
    private string DataDir => Path.Combine(_dir, "data");

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    /// <summary>Puts <paramref name="content"/> at <paramref name="path"/>: "FIFO", "FOLDER", "ZERO" (a link to /dev/zero), "HUGE:" + text (repeated to 2 MB), else the text.</summary>
    private static void Place(string path, string content)
    {
        // Needed for the files in the data folder, as nothing has created that folder yet; where
        // it exists already, the call does nothing.
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        switch (content)
        {
            case "FIFO":
                using (var p = Process.Start("mkfifo", path)) Assert.True(p.WaitForExit(5000) && p.ExitCode == 0);
                break;
            case "FOLDER": Directory.CreateDirectory(path); break;
            case "ZERO": File.CreateSymbolicLink(path, "/dev/zero"); break;
            default:
                // Drops the "HUGE:" prefix and swaps each HUGE left in the text for 2,000,000
                // letters: "HUGE:0 HUGE" becomes "0 " and the letters, 2,000,002 characters in
                // all. The text around them stays intact, so the JSON cases are well formed and
                // only too large.
                File.WriteAllText(path, content.StartsWith("HUGE:", StringComparison.Ordinal) ? content[5..].Replace("HUGE", new string('x', 2_000_000)) : content);
                break;
        }
    }

    private (int code, string stdout, string stderr) Play(params string[] more) =>
        WindowRun.Run(new[] { "--headless", "--frames", "120", "--data-dir", DataDir }.Concat(more), timeoutSeconds: 60, window: false);

    [Theory]
    [InlineData("remote-config.json", "{ \"values\": { \"inter_timer\": \"lots\" }, \"abTest\": \"t1\" }", "inter_timer: \"lots\" is not a whole number")]
    [InlineData("remote-config.json", "{ \"values\": { \"inter_timer\": \"NaN\" } }", "inter_timer: \"NaN\" is not a whole number")]
    [InlineData("remote-config.json", "{ \"values\": { \"inter_timer\": 1e308 } }", "inter_timer: \"1e308\" is not a whole number")]
    [InlineData("remote-config.json", "{ \"values\": { \"inter_timer\": 45.5 } }", "inter_timer: \"45.5\" is not a whole number")]
    [InlineData("remote-config.json", "{ \"values\": { \"inter_timer\": \"-1\" } }", "inter_timer: \"-1\" is not a whole number")]
    [InlineData("remote-config.json", "{ \"values\": { \"inter_timer\": -1 } }", "inter_timer: \"-1\" is not a whole number")]
    [InlineData("remote-config.json", "{ \"values\": { \"inter_timer\": \"45\" }, \"abTest\": \"ABC\\u0007\" }", "remote-config.json: abTest: holds control characters")]
    [InlineData("remote-config.json", "HUGE:{ \"abTest\": \"HUGE\" }", "remote-config.json: cannot read: larger than 1 MB")]
    [InlineData("remote-config.json", "FIFO", "remote-config.json: cannot read: a FIFO, not a regular file")]
    [InlineData("remote-config.json", "ZERO", "remote-config.json: cannot read: a device, not a regular file")]
    [InlineData("remote-config.json", "FOLDER", "remote-config.json: cannot read: a folder, not a file")]
    [InlineData("settings.json", "FOLDER", "settings.json: a folder, not a file: the bundled settings stand")]
    public void ABadRemoteConfigurationOrAFolderInAFilesPlaceIsOneWarningAndTheGameGoesOn(string file, string content, string warning)
    {
        Place(Path.Combine(DataDir, file), content);
        var (code, stdout, stderr) = Play();
        Assert.True(code == Program.ExitOk, $"exit {code}\n{stdout}{stderr}");
        // Only lines marked as warnings are counted, so the run may write other things to stderr.
        var warnings = stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries).Where(l => l.StartsWith("warning: ", StringComparison.Ordinal)).ToList();
        var line = Assert.Single(warnings);
        Assert.Contains(warning, line);
        // Keeps a warning from repeating a long value out of the file.
        Assert.True(line.Length < 300, "the warning quotes too much");
    }

    /// <summary>
    /// 3e38 still fits a float, so those script cases test the limits of the verbs (10000 and
    /// 100000) and not a failure to parse. The last script is one line with an enormous verb, which
    /// the message must cut short.
    /// </summary>
    [Theory]
    [InlineData("settings.json", "{ \"publisherHost\": \"leyuan.example\\n\" }", "settings.json: publisherHost: must be a host name")]
    [InlineData("settings.json", "FIFO", "settings.json: cannot read: a FIFO, not a regular file")]
    [InlineData("settings.json", "ZERO", "settings.json: cannot read: a device, not a regular file")]
    [InlineData("settings.json", "HUGE:{ \"publisherHost\": \"HUGE\" }", "settings.json: cannot read: larger than 1 MB")]
    [InlineData("walk.txt", "FIFO", "walk.txt: cannot read: a FIFO, not a regular file")]
    [InlineData("walk.txt", "ZERO", "walk.txt: cannot read: a device, not a regular file")]
    [InlineData("walk.txt", "0 mouse-move 3e38 0", "walk.txt:1: \"3e38\" is not a number from -10000 to 10000")]
    [InlineData("walk.txt", "0 touch-down 0 3e38 10", "walk.txt:1: \"3e38\" is not a number from -100000 to 100000")]
    [InlineData("walk.txt", "0 key-down \u001b]0;owned\u0007", "walk.txt:1: unknown key \"\\u001B]0;owned\\u0007\"")]
    [InlineData("walk.txt", "HUGE:0 HUGE", "walk.txt:1: unknown verb \"xxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxx…\"")]
    public void ABadSettingsFileOrScriptIsOneLineAndExit2(string file, string content, string message)
    {
        // A script is named on the command line and is placed outside the data folder; the
        // settings file is found by the program in the data folder without an option.
        bool script = file == "walk.txt";
        var path = Path.Combine(script ? _dir : DataDir, file);
        Place(path, content);
        var (code, stdout, stderr) = script ? Play("--script", path) : Play();
        Assert.True(code == Program.ExitBadInput, $"exit {code}\n{stdout}{stderr}");
        // Here all of stderr must be one line, with nothing beside the message.
        var line = Assert.Single(stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains(message, line);
        Assert.True(line.Length < 300, "the line quotes too much");
        Assert.DoesNotContain('\u001b', stderr);
    }
}
