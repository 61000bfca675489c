using System.CommandLine;
using System.CommandLine.Help;

namespace Leyuan.Desktop.Tests;

/// <summary>The real program given a bad option value: one line naming the option and the value, the usage, exit 2.</summary>
public sealed class CommandLineTests
{
    private static readonly RootCommand Root = CommandLine.Build(_ => Program.ExitOk);

    /// <summary>Every option that takes a value other than text, with a value of no kind, and values out of range.</summary>
    public static TheoryData<string, string> BadValues()
    {
        var data = new TheoryData<string, string>();
        foreach (var option in Root.Options)
        {
            if (option is HelpOption or VersionOption || option.ValueType == typeof(string) || option.ValueType == typeof(bool)) continue;
            data.Add(option.Name, "x1");
        }
        data.Add("--seed", "1.5");
        data.Add("--frames", "-1");
        data.Add("--frames", "99999999999999999999");
        data.Add("--width", "50");
        data.Add("--height", "20000");
        data.Add("--bench-frames", "0");
        data.Add("--simulate", "0");
        data.Add("--simulate", "-5");
        data.Add("--simulate", "2147483647");
        data.Add("--simulate", "1000001");
        data.Add("--language", "fr");
        data.Add("--language", "zh");
        data.Add("--language", "EN");
        // Paths: blank, a folder where a file is written, a screenshot of a run without a window.
        data.Add("--data-dir", "");
        data.Add("--data-dir", "   ");
        data.Add("--script", "");
        data.Add("--scene", " ");
        data.Add("--screenshot", "");
        data.Add("--screenshot", Path.GetTempPath().TrimEnd('/'));
        data.Add("--screenshot", "shot.png"); // every case runs --headless
        return data;
    }

    [Theory]
    [MemberData(nameof(BadValues))]
    public void ABadValueIsOneLineNamingOptionAndValueThenTheUsage(string option, string value)
    {
        var (code, stdout, stderr) = WindowRun.Run(new[] { "--headless", option, value }, timeoutSeconds: 60, window: false);

        Assert.Equal(Program.ExitBadInput, code);
        Assert.Equal("", stdout);
        var lines = stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        Assert.StartsWith($"leyuan: {option}: ", lines[0]);
        Assert.Contains(value, lines[0]);
        Assert.Equal(CommandLine.Usage(Root), lines[1]);
        Assert.DoesNotContain(" at ", stderr); // no stack trace
    }

    /// <summary>A value a message quotes reaches the terminal cut short and with its control characters escaped.</summary>
    [Theory]
    [InlineData("--frames", "\u001b]0;owned\u0007", "leyuan: --frames: \"\\u001B]0;owned\\u0007\" is not a whole number")]
    [InlineData("--scene", "LONG", "leyuan: --scene: no scene \"xxxxxxxxxx")]
    [InlineData("--scene", "a\u001b[31m", "leyuan: --scene: no scene \"a\\u001B[31m\"")]
    public void AQuotedValueIsCutShortWithItsControlCharactersEscaped(string option, string value, string start)
    {
        if (value == "LONG") value = new string('x', 100_000);
        var data = Path.Combine(Path.GetTempPath(), "leyuan-options-" + Guid.NewGuid().ToString("N"));
        var (code, _, stderr) = WindowRun.Run(new[] { "--headless", option, value, "--data-dir", data }, timeoutSeconds: 60, window: false);
        if (Directory.Exists(data)) Directory.Delete(data, recursive: true);
        Assert.Equal(Program.ExitBadInput, code);
        Assert.StartsWith(start, stderr);
        Assert.DoesNotContain('\u001b', stderr);
        Assert.True(stderr.Split('\n')[0].Length < 300, "the line quotes too much");
    }

    [Fact]
    public void TheUsageLineNamesEveryOption()
    {
        var usage = CommandLine.Usage(Root);
        foreach (var option in Root.Options)
            if (option is not (HelpOption or VersionOption)) Assert.Contains($"[{option.Name}", usage);
        Assert.Contains("[--bench-frames N]", usage);
        Assert.Contains("[--headless]", usage);
    }
}
