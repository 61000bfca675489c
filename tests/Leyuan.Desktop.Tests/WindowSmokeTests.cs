/*
 * Runs the Sandbox scene in a real window for 30 frames, with or without scripted input, and
 * judges the screenshot it saves. RunAndCheck checks the exit code and stderr first, then the
 * image's size and variety of colours, so a failed launch is reported with its own output. Files
 * go to a temporary folder that Dispose removes.
 */
using Raylib_cs;

namespace Leyuan.Desktop.Tests;

public sealed class WindowSmokeTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test, so the tests do not share this folder.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "leyuan-window-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // A missing folder also raises an IOException, so a test that ended before creating it
        // still cleans up quietly.
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    [WindowFact]
    public void TheSandboxOpensAWindowAndSavesAColourfulScreenshot() => RunAndCheck(script: null);

    /// <summary>G switches the glitch on: every variant of the effect shader must compile and draw.</summary>
    [WindowFact]
    public void TheGlitchEffectDrawsThroughItsShader() => RunAndCheck(script: "0.05 tap G\n");

    private unsafe void RunAndCheck(string? script)
    {
        Directory.CreateDirectory(_dir);
        var shot = Path.Combine(_dir, "shot.png");
        var root = WindowRun.RepoRoot();
        var args = new List<string>
        {
            "--scene", "Sandbox", "--frames", "30", "--screenshot", shot,
            "--assets", Path.Combine(root, "assets"), "--data-dir", Path.Combine(_dir, "data"),
        };
        if (script != null)
        {
            var file = Path.Combine(_dir, "input.txt");
            File.WriteAllText(file, script);
            args.AddRange(new[] { "--script", file });
        }
        var (code, _, stderr) = WindowRun.Run(args);
        Assert.True(code == 0, $"leyuan exited with {code}:\n{stderr}");
        // Checked apart from the exit code, so a shader that fails to compile is caught even if
        // the run ends with 0.
        Assert.DoesNotContain("did not compile", stderr);
        Assert.True(File.Exists(shot), $"no screenshot at {shot}:\n{stderr}");

        // Image decoding needs no window.
        var image = Raylib.LoadImage(shot);
        try
        {
            Assert.Equal(1280, image.Width);
            Assert.Equal(720, image.Height);
            var colors = Raylib.LoadImageColors(image);
            var distinct = new HashSet<int>();
            // Sampling one pixel in 97 reads about 9,500 of the 921,600; 97 does not divide the
            // width, so samples drift across the columns.
            for (int i = 0; i < image.Width * image.Height; i += 97)
            {
                var c = colors[i];
                // Dropping the low bits merges near-identical shades, so slight noise cannot pass
                // for variety: (255, 128, 16) becomes 0xF81.
                distinct.Add((c.R >> 4) << 8 | (c.G >> 4) << 4 | (c.B >> 4)); // 4 bits per channel
            }
            Raylib.UnloadImageColors(colors);
            Assert.True(distinct.Count >= 40, $"the screenshot looks blank: only {distinct.Count} distinct colours");
        }
        finally { Raylib.UnloadImage(image); }
    }
}
