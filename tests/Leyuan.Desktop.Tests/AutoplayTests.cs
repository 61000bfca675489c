/*
 * Runs the program headless with the --autoplay agent and judges it by its exit code and the lines
 * it prints. Each playing test names its own temporary data folder, passes it as --data-dir and
 * removes it in a finally block, so runs share no progress unless a test reuses the folder on
 * purpose. The last test covers option sets that are refused and needs no folder.
 */
using System.Text.RegularExpressions;

namespace Leyuan.Desktop.Tests;

/// <summary>The real program's --autoplay: the agent plays from a fresh data folder with a player's keys and mouse.</summary>
public sealed class AutoplayTests
{
    [Fact]
    public void The_agent_plays_the_welcome_hall_through_the_tutorial_to_the_arch_from_a_fresh_data_folder()
    {
        // The folder is only named here, not created, so the program begins without a store; the
        // GUID keeps runs apart.
        var dataDir = Path.Combine(Path.GetTempPath(), "leyuan-autoplay-test-" + Guid.NewGuid().ToString("N"));
        try
        {
            // With --autoplay-to 0 the agent stops after stage 0, which is why a single line is
            // expected below.
            var (code, stdout, stderr) = WindowRun.Run(new[] { "--headless", "--autoplay", "--autoplay-to", "0", "--seed", "3", "--data-dir", dataDir }, timeoutSeconds: 120, window: false);
            Assert.True(code == Program.ExitOk, $"exit {code}: {stdout} {stderr}");
            // Splitting drops the trailing newline's empty entry, and Assert.Single hands back the
            // one line, so any extra output fails the test.
            var line = Assert.Single(stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));
            Assert.Matches(new Regex(@"^stage 0 complete in \d+\.\d s of game time$"), line);
        }
        finally
        {
            if (Directory.Exists(dataDir)) Directory.Delete(dataDir, recursive: true);
        }
    }

    /// <summary>The seed draws the player: two seeds take the hall and the maze at their own pace and by their own ways
    /// (so a run of seeds tests more than one maze run), and a seed played again plays the same.</summary>
    [Fact]
    public void Two_seeds_play_the_hall_and_the_maze_differently_and_a_seed_again_the_same()
    {
        // Holds one entry per run in loop order: index 0 is seed 1, index 1 is seed 2, index 2 is
        // seed 1 again.
        var times = new List<string>();
        foreach (var seed in new[] { "1", "2", "1" })
        {
            // A new folder for each run matters: on a store left by an earlier run, finished
            // stages are reported as complete already, without times to compare.
            var dataDir = Path.Combine(Path.GetTempPath(), "leyuan-autoplay-test-" + Guid.NewGuid().ToString("N"));
            try
            {
                var (code, stdout, stderr) = WindowRun.Run(new[] { "--headless", "--autoplay", "--autoplay-to", "1", "--seed", seed, "--data-dir", dataDir }, timeoutSeconds: 120, window: false);
                Assert.True(code == Program.ExitOk, $"seed {seed}: exit {code}: {stdout} {stderr}");
                var lines = stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
                Assert.Equal(2, lines.Length);
                // Both stage lines become one string, so a difference of 0.1 s in either stage is
                // enough to tell two runs apart.
                times.Add(string.Join(" / ", lines));
            }
            finally
            {
                if (Directory.Exists(dataDir)) Directory.Delete(dataDir, recursive: true);
            }
        }
        Assert.True(times[0] != times[1], $"seeds 1 and 2 played the same: {times[0]}");
        Assert.True(times[0] == times[2], $"seed 1 played differently the second time: {times[0]}, then {times[2]}");
    }

    /// <summary>The whole game: seed 20 dies in the battle and restarts it; a second run finds everything done.</summary>
    [Fact]
    public void The_agent_plays_all_three_stages_and_a_finished_store_is_said_to_be_complete()
    {
        var dataDir = Path.Combine(Path.GetTempPath(), "leyuan-autoplay-test-" + Guid.NewGuid().ToString("N"));
        try
        {
            // Without --autoplay-to the agent goes through stages 0 to 2. The same array serves
            // both runs, so the second meets the store the first one left.
            var args = new[] { "--headless", "--autoplay", "--seed", "20", "--data-dir", dataDir };
            var (code, stdout, stderr) = WindowRun.Run(args, timeoutSeconds: 180, window: false);
            Assert.True(code == Program.ExitOk, $"exit {code}: {stdout} {stderr}");
            var lines = stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
            Assert.Equal(3, lines.Length);
            for (int s = 0; s < 3; s++) Assert.Matches(new Regex($@"^stage {s} complete in \d+\.\d s of game time$"), lines[s]);

            (code, stdout, stderr) = WindowRun.Run(args, timeoutSeconds: 60, window: false);
            Assert.True(code == Program.ExitOk, $"exit {code}: {stdout} {stderr}");
            // The second run must print exactly these three lines in stage order; a stage played
            // again would print a time instead.
            Assert.Equal(new[] { 0, 1, 2 }.Select(s => $"stage {s} was complete in the store already"),
                stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));
        }
        finally
        {
            if (Directory.Exists(dataDir)) Directory.Delete(dataDir, recursive: true);
        }
    }

    /// <summary>
    /// Stages are 0 to 2, so 3 is the first value out of range. The other cases are a limit given
    /// without the agent, and a script competing with the agent for input.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--autoplay-to", "1" }, "--autoplay-to: needs --autoplay")]
    [InlineData(new[] { "--autoplay", "--autoplay-to", "3" }, "--autoplay-to: 3 is out of range")]
    [InlineData(new[] { "--autoplay", "--script", "x.txt" }, "--autoplay: the agent plays with its own input")]
    public void Autoplay_options_that_do_not_fit_are_refused_with_usage(string[] args, string message)
    {
        var (code, _, stderr) = WindowRun.Run(args.Append("--headless"), timeoutSeconds: 60, window: false);
        Assert.Equal(Program.ExitBadInput, code);
        Assert.Contains(message, stderr);
        Assert.Contains("usage: leyuan", stderr);
    }
}
