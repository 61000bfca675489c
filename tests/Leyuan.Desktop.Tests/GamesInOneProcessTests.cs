using Microsoft.Data.Sqlite;

namespace Leyuan.Desktop.Tests;

/// <summary>Runs alone: its games run inside the test process and write to its console.</summary>
[CollectionDefinition(nameof(GamesInOneProcess), DisableParallelization = true)]
public sealed class GamesInOneProcess;

/// <summary>
/// A game played after another in the same process (the soak's loops, a program that launches again) plays as the
/// first game of a process does for the same seed and store: nothing a game leaves behind in the process changes the next.
/// </summary>
[Collection(nameof(GamesInOneProcess))]
public sealed class GamesInOneProcessTests : IDisposable
{
    private readonly string _root = Path.Combine(Path.GetTempPath(), "leyuan-one-process-test-" + Guid.NewGuid().ToString("N"));

    public GamesInOneProcessTests() => Directory.CreateDirectory(_root);

    public void Dispose()
    {
        if (Directory.Exists(_root)) Directory.Delete(_root, recursive: true);
    }

    [Fact]
    public void A_game_after_other_games_in_the_process_plays_as_a_lone_first_game()
    {
        // The reference: seed 7 as the first and only game of its own process.
        var (code, stdout, stderr) = WindowRun.Run(new[] { "--headless", "--autoplay", "--seed", "7", "--data-dir", Path.Combine(_root, "alone") }, 120, window: false);
        Assert.True(code == Program.ExitOk, $"exit {code}: {stdout} {stderr}");
        var alone = Lines(stdout);
        Assert.Equal(3, alone.Length);

        // In this process: other seeds' games first (a whole game and one that stops in the hall), then seed 7.
        Assert.Equal(Program.ExitOk, InProcess(2, "before-1").code);
        Assert.Equal(Program.ExitOk, InProcess(3, "before-2", autoplayTo: 0).code);
        var (after, said) = InProcess(7, "after");
        Assert.True(after == Program.ExitOk, said);
        Assert.Equal(alone, Lines(said));
        Assert.Equal(Store(Path.Combine(_root, "alone")), Store(Path.Combine(_root, "after")));
    }

    private (int code, string stdout) InProcess(int seed, string folder, int autoplayTo = 2)
    {
        var said = new StringWriter();
        var stdout = Console.Out;
        Console.SetOut(said);
        try
        {
            int code = Launcher.Run(new LaunchOptions
            {
                Headless = true, Autoplay = true, AutoplayTo = autoplayTo, Seed = seed, DataDir = Path.Combine(_root, folder),
            });
            return (code, said.ToString());
        }
        finally { Console.SetOut(stdout); }
    }

    private static string[] Lines(string s) => s.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);

    /// <summary>The store's rows but those drawn from the clock or an unseeded draw (the user id, the install dates).</summary>
    private static List<(string Key, string Value)> Store(string dataDir)
    {
        var list = new List<(string, string)>();
        using var db = new SqliteConnection($"Data Source={Path.Combine(dataDir, "prefs.db")};Mode=ReadOnly;Pooling=False");
        db.Open();
        using var rows = db.CreateCommand();
        rows.CommandText = "SELECT key, value FROM prefs WHERE key <> 'userID' AND key <> 'RegDate' AND key NOT LIKE 'Attribution%' ORDER BY key";
        using var r = rows.ExecuteReader();
        while (r.Read()) list.Add((r.GetString(0), Convert.ToString(r.GetValue(1), System.Globalization.CultureInfo.InvariantCulture)!));
        return list;
    }
}
