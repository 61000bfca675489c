/*
 * Puts special files and a full disk in the way of a log and checks that AddFile refuses or
 * logging carries on, without hanging or throwing.
 */
using Leyuan.Engine.Storage;

namespace Leyuan.Engine.Tests.Storage;

/// <summary>The log file never stops the game: a file it cannot open or write is said once and the log goes on.</summary>
public sealed class LogFileTests : IDisposable
{
    private readonly TempFolder _folder = new(nameof(LogFileTests));

    public void Dispose() => _folder.Dispose();

    [Theory]
    [InlineData("fifo")]
    [InlineData("link to /dev/zero")]
    [InlineData("folder")]
    public async Task A_log_file_that_is_not_a_regular_file_is_refused_at_once_and_the_other_sinks_go_on(string kind)
    {
        // On other systems the cases pass without checking anything.
        if (!OperatingSystem.IsLinux()) return;
        string path = _folder.File("leyuan.log");
        if (kind == "folder") Directory.CreateDirectory(path);
        else PreferencesStoreAccessTests.MakeSpecial(path, kind);
        var log = new LogRecorder();

        // Opening a fifo can block and /dev/zero has no end, so the call runs on another thread.
        // After 20 s WaitAsync throws, and a hang becomes a failed test.
        bool opened = await Task.Run(() => log.Log.AddFile(path)).WaitAsync(TimeSpan.FromSeconds(20));
        log.Log.Warning("still here");

        Assert.False(opened);
        Assert.Equal("Warning: still here", Assert.Single(log.Problems));
    }

    [SmallDiskFact]
    public void A_full_disk_never_makes_logging_throw_and_the_file_takes_lines_again_once_there_is_space()
    {
        using var disk = new SmallDisk(256);
        string path = disk.File("leyuan.log");
        var log = new Log();
        Assert.True(log.AddFile(path));
        log.Info("before");
        disk.Fill();
        for (int i = 0; i < 100; i++) log.Warning(new string('w', 1000)); // none throws
        disk.Free();
        log.Info("after");

        var lines = File.ReadAllLines(path);
        Assert.EndsWith("Info: before", lines[0]);
        Assert.EndsWith("Info: after", lines[^1]);
        // The pattern asks for exactly 1000 letters, so a line cut short by the full disk fails,
        // as does one glued to the next.
        Assert.All(lines, l => Assert.Matches(@"^\d{4}-\d\d-\d\d \d\d:\d\d:\d\d (Info: (before|after)|Warning: w{1000})$", l));
    }
}
