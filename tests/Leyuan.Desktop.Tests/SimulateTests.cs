using System.Text.RegularExpressions;

namespace Leyuan.Desktop.Tests;

/// <summary>The real program's --simulate: battles in a store of their own, a table that repeats with the seed.</summary>
public sealed class SimulateTests
{
    [Fact]
    public void A_few_battles_print_the_table_leave_the_players_data_alone_and_repeat_with_the_seed()
    {
        var dataDir = Path.Combine(Path.GetTempPath(), "leyuan-simulate-test-" + Guid.NewGuid().ToString("N"));
        var args = new[] { "--simulate", "4", "--seed", "5", "--data-dir", dataDir };
        var (code, stdout, stderr) = WindowRun.Run(args, timeoutSeconds: 120, window: false);
        Assert.True(code == Program.ExitOk, $"exit {code}: {stderr}");
        Assert.False(Directory.Exists(dataDir), "the player's data folder is never touched");

        var lines = stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        Assert.StartsWith("battles: 4 (seed 5) in ", lines[0]);
        Assert.Contains(lines, l => l.StartsWith("first battle (fresh store): player role Sheriff, ", StringComparison.Ordinal));
        // the pink bird hunts bots and player alike: some of the kills are its own
        Assert.Contains(lines, l => Regex.IsMatch(l, @"^kills by Murder: \d+, by Sheriff: \d+, by bird: [1-9]\d*$"));
        Assert.Contains(lines, l => Regex.IsMatch(l, @"^mean battle length: \d+\.\d s of game time"));
        int roles = 0;
        foreach (var role in new[] { "Murder", "Sheriff", "Innocent" })
        {
            var line = Assert.Single(lines, l => l.StartsWith($"player role {role}: ", StringComparison.Ordinal));
            var m = Regex.Match(line, $@"^player role {role}: (\d+) of 3 \(\d+\.\d %; odds \d+\.\d %\)$");
            Assert.True(m.Success, line);
            roles += int.Parse(m.Groups[1].Value);
        }
        Assert.Equal(3, roles); // every battle after the first has its dealt role counted once

        var again = WindowRun.Run(args, timeoutSeconds: 120, window: false);
        Assert.Equal(stdout.Split('\n').Skip(1), again.stdout.Split('\n').Skip(1)); // all but the wall-clock time
    }
}
