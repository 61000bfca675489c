/*
 * Checks the version the program prints and the Linux menu entry with its icons, reading the
 * repository's own project and packaging files. The version test compares the program's output
 * with the project file; the other test reads the files directly and starts only the desktop
 * validator, where installed.
 */
using System.Diagnostics;
using System.Text.RegularExpressions;

namespace Leyuan.Desktop.Tests;

/// <summary>What the installable build is made from: the version it reports, the menu entry and the icons.</summary>
public sealed class PackagingTests
{
    [Fact]
    public void VersionPrintsTheProjectsVersion()
    {
        var project = File.ReadAllText(Path.Combine(WindowRun.RepoRoot(), "src", "Leyuan", "Leyuan.csproj"));
        // When nothing matches, the group's value is an empty string, which the next line turns
        // into a failure.
        var version = Regex.Match(project, "<Version>(.*?)</Version>").Groups[1].Value;
        Assert.NotEqual("", version);

        var (code, stdout, stderr) = WindowRun.Run(new[] { "--version" }, timeoutSeconds: 60, window: false);

        Assert.True(code == 0, stderr);
        // A hexadecimal suffix in brackets may follow: for version 1.2.3, both "leyuan 1.2.3" and
        // "leyuan 1.2.3 (0ab12f)" pass.
        Assert.Matches($@"^leyuan {Regex.Escape(version)}( \([0-9a-f]+\))?$", stdout.Trim());
    }

    /// <summary>The menu entry passes the desktop's own validator, and each icon folder holds a PNG of its size.</summary>
    [Fact]
    public void TheMenuEntryIsValidAndEveryIconIsOfItsSize()
    {
        var linux = Path.Combine(WindowRun.RepoRoot(), "packaging", "linux");
        var entry = File.ReadAllText(Path.Combine(linux, "leyuan.desktop"));
        Assert.Contains("\nExec=leyuan\n", entry);
        Assert.Contains("\nIcon=leyuan\n", entry);
        var folders = Directory.GetDirectories(Path.Combine(linux, "icons"));
        Assert.Contains(folders, f => Path.GetFileName(f) == "256x256");
        foreach (var folder in folders)
        {
            var size = int.Parse(Path.GetFileName(folder).Split('x')[0]);
            // In a PNG, the 8-byte signature and the 8-byte head of the IHDR chunk come first, so
            // the width is at byte 16 and the height at byte 20, and 24 bytes are enough.
            var head = File.ReadAllBytes(Path.Combine(folder, "leyuan.png"))[..24];
            Assert.Equal((size, size), (ReadBigEndian(head, 16), ReadBigEndian(head, 20)));
        }

        if (!File.Exists("/usr/bin/desktop-file-validate")) return; // Debian: desktop-file-utils
        using var p = Process.Start(new ProcessStartInfo("/usr/bin/desktop-file-validate", Path.Combine(linux, "leyuan.desktop"))
            { RedirectStandardOutput = true, RedirectStandardError = true })!;
        var said = p.StandardOutput.ReadToEnd() + p.StandardError.ReadToEnd();
        p.WaitForExit();
        // Anything the validator prints fails the test, even with exit code 0.
        Assert.True(p.ExitCode == 0 && said.Trim() == "", said);
    }

    /// <summary>
    /// PNG stores numbers high byte first: 0, 0, 1, 0 gives 256.
    /// </summary>
    private static int ReadBigEndian(byte[] b, int at) => b[at] << 24 | b[at + 1] << 16 | b[at + 2] << 8 | b[at + 3];
}
