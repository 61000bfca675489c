/*
 * Checks the analytics sink that buffers reports in memory and appends them as JSON lines to one
 * file per day. Sinks take their time from _now through a callback, so a test moves the date by
 * assigning that field. Reports stay in the buffer until Flush or Dispose, after which Lines reads
 * a day's file back for parsing. The failure tests put something unwritable in the way and look at
 * the warning count and at Buffered.
 */
using System.Text.Json;
using Leyuan.Engine;

namespace Leyuan.Game.Tests;

[Collection(AllocationCollection.Name)] // one test counts the bytes it allocates
public sealed class JsonLinesAnalyticsTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("leyuan-analytics-").FullName;
    private DateTimeOffset _now = new(2026, 12, 24, 23, 59, 0, TimeSpan.Zero);

    public void Dispose() => Directory.Delete(_dir, true);

    /// <summary>
    /// The lambda reads the field at each call, so a change to _now also reaches sinks already
    /// made.
    /// </summary>
    private JsonLinesAnalytics Sink() => new(_dir, new Log(), () => _now);

    private string[] Lines(DateTimeOffset day)
    {
        // The name comes from the local date, and a missing file reads as no lines, which lets a
        // test assert that nothing has been written yet.
        var file = Path.Combine(_dir, JsonLinesAnalytics.FileName(day.LocalDateTime.Date));
        return File.Exists(file) ? File.ReadAllLines(file) : Array.Empty<string>();
    }

    [Fact]
    public void EventsAreKeptUntilAFlushThenAppendedAsOneLineEachToTheFileOfTheirDay()
    {
        var day1 = _now;
        var sink = Sink();
        sink.ReportEvent("level_start", new EventParams().Add("level", 2).Add("GATest", "t").Add("GAVariant", ""));
        sink.ReportEvent("session_end", null);
        Assert.Empty(Lines(day1));
        _now = _now.AddMinutes(2); // past midnight
        sink.SetUserProfileId("u1");
        sink.ReportUserProfile("days_in_game", 3);
        sink.SendAttributionEvent("ret_1", new Dictionary<string, string>());
        // One flush fills two files: the two events reported before the clock moved go to the
        // first day, the two later reports to the second. The day is therefore fixed when
        // reporting, not when flushing. Setting the profile id adds no line of its own.
        sink.Flush();

        var first = Lines(day1);
        Assert.Equal(2, first.Length);
        using (var doc = JsonDocument.Parse(first[0]))
        {
            var e = doc.RootElement;
            Assert.Equal(("event", "level_start"), (e.GetProperty("kind").GetString(), e.GetProperty("name").GetString()));
            var p = e.GetProperty("params");
            // The keys keep the order in which they were added, and GAVariant is written although
            // its value is empty.
            Assert.Equal(new[] { "level", "GATest", "GAVariant" }, p.EnumerateObject().Select(x => x.Name));
            Assert.Equal(2, p.GetProperty("level").GetInt32());
        }
        // A null parameter set leaves the property out altogether.
        Assert.False(JsonDocument.Parse(first[1]).RootElement.TryGetProperty("params", out _));
        var second = Lines(_now);
        Assert.Equal(2, second.Length);
        var profile = JsonDocument.Parse(second[0]).RootElement;
        Assert.Equal(("profile", "u1", 3), (profile.GetProperty("kind").GetString(), profile.GetProperty("user").GetString(), profile.GetProperty("value").GetInt32()));

        // A later run appends to the same day's file.
        var again = Sink();
        again.ReportEvent("player_die", new EventParams().Add("stage", 1));
        // Dispose writes what is still buffered: no Flush is called here, yet the file grows from
        // two lines to three.
        again.Dispose();
        Assert.Equal(3, Lines(_now).Length);
    }

    [Fact]
    public void ReportingThroughAReusedParameterSetAllocatesNothingAndEveryLineIsWrittenAsReported()
    {
        var sink = Sink();
        var reused = new EventParams();
        // Covers plain text, quotes that JSON must escape, and characters that take several bytes
        // in UTF-8.
        var reasons = new[] { "bird", "Murder \"quoted\"", "第一章" };
        void Report(int i) => sink.ReportEvent("player_die", reused.Clear().Add("stage", i).Add("revived", i % 2 == 0).Add("reason", reasons[i % 3]));
        // The first batch of lines makes the buffers' room; a flush empties them.
        for (int i = 0; i < 100; i++) Report(i);
        sink.Flush();
        // Counts only the calling thread's allocations, so work on other threads does not disturb
        // the figure. The flush stays outside the measured stretch.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 100; i < 200; i++) Report(i);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        sink.Flush();
        var lines = Lines(_now);
        Assert.Equal(200, lines.Length);
        var p = JsonDocument.Parse(lines[199]).RootElement.GetProperty("params");
        Assert.Equal((199, false, reasons[199 % 3]), (p.GetProperty("stage").GetInt32(), p.GetProperty("revived").GetBoolean(), p.GetProperty("reason").GetString()));
        Assert.Equal("Murder \"quoted\"", JsonDocument.Parse(lines[4]).RootElement.GetProperty("params").GetProperty("reason").GetString());
    }

    [Fact]
    public void AFolderThatCannotBeWrittenKeepsTheEventsAndWarnsOnce()
    {
        var blocked = Path.Combine(_dir, "blocked");
        File.WriteAllText(blocked, "a file where the folder should be");
        var log = new Log();
        var sink = new JsonLinesAnalytics(blocked, log, () => _now);
        sink.ReportEvent("game_start", new EventParams().Add("count", 1));
        sink.Flush();
        // The second flush meets the same obstacle: it must neither warn again nor drop or double
        // the one buffered event.
        sink.Flush();
        Assert.Equal(1, log.WarningCount);
        Assert.Equal(1, sink.Buffered);
    }

    /// <summary>A FIFO or a link to a device named as the day's file: refused at once (never waited on or filled), one warning, the events kept.</summary>
    [Theory]
    [InlineData("fifo")]
    [InlineData("link to /dev/zero")]
    public async Task ASpecialFileInTheDaysPlaceIsRefusedAtOnceAndTheEventsAreKept(string kind)
    {
        if (!OperatingSystem.IsLinux()) return;
        var path = Path.Combine(_dir, JsonLinesAnalytics.FileName(_now.LocalDateTime.Date));
        if (kind == "fifo")
        {
            using var mkfifo = System.Diagnostics.Process.Start("mkfifo", new[] { path })!;
            mkfifo.WaitForExit();
        }
        else File.CreateSymbolicLink(path, "/dev/zero");
        var log = new Log();
        var sink = new JsonLinesAnalytics(_dir, log, () => _now);
        sink.ReportEvent("game_start", new EventParams().Add("count", 1));
        // Opening a FIFO for writing waits for a reader, and /dev/zero accepts any amount. The
        // flushes run on a pool thread so that a blocked one ends in a timeout after 20 s instead
        // of hanging the test.
        await Task.Run(() => { sink.Flush(); sink.Flush(); }).WaitAsync(TimeSpan.FromSeconds(20));
        Assert.Equal(1, log.WarningCount);
        Assert.Equal(1, sink.Buffered);
    }
}
