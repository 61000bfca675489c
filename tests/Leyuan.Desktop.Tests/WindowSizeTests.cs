namespace Leyuan.Desktop.Tests;

public sealed class WindowSizeTests
{
    /// <summary>Each side is cut to the monitor and raised to the smallest window; any change is said in one line.</summary>
    [Theory]
    [InlineData(1280, 720, 1920, 1080, 1280, 720, null)]
    [InlineData(10000, 10000, 1920, 1080, 1920, 1080, "a 10000×10000 window was asked for, but the monitor is 1920×1080: the window opens at 1920×1080")]
    [InlineData(3000, 600, 1920, 1080, 1920, 600, "the monitor is 1920×1080")]
    [InlineData(1920, 1080, 1920, 1080, 1920, 1080, null)] // exactly the monitor
    [InlineData(160, 120, 1920, 1080, 320, 240, "a 160×120 window was asked for, but the smallest window is 320×240: the window opens at 320×240")]
    [InlineData(160, 5000, 1920, 1080, 320, 1080, "the smallest window is 320×240")]
    [InlineData(1280, 720, 0, 0, 1280, 720, null)] // monitor not known: nothing cut
    [InlineData(1280, 720, 200, 100, 320, 240, "the monitor is 200×100")] // a monitor under the minimum still gets the minimum
    public void ARequestedSizeIsFittedAndTheChangeSaid(int w, int h, int mw, int mh, int expectW, int expectH, string? note)
    {
        var (fw, fh, said) = WindowSize.Fit(w, h, mw, mh);
        Assert.Equal((expectW, expectH), (fw, fh));
        if (note == null) Assert.Null(said);
        else Assert.Contains(note, said);
    }
}
