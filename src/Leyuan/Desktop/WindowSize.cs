namespace Leyuan.Desktop;

/// <summary>The window's size limits: never smaller than <see cref="MinWidth"/>×<see cref="MinHeight"/>, never larger than the monitor.</summary>
public static class WindowSize
{
    public const int MinWidth = 320;
    public const int MinHeight = 240;

    /// <summary>
    /// The size to open a window of <paramref name="width"/>×<paramref name="height"/> at on a monitor of
    /// <paramref name="monitorWidth"/>×<paramref name="monitorHeight"/>, each side cut to the monitor (but not below
    /// the minimum); <c>note</c> says what was changed, or is null when the size is kept. A monitor size of 0 or less
    /// (not known) cuts nothing.
    /// </summary>
    public static (int Width, int Height, string? Note) Fit(int width, int height, int monitorWidth, int monitorHeight)
    {
        int w = Math.Max(MinWidth, width), h = Math.Max(MinHeight, height);
        if (monitorWidth > 0) w = Math.Max(MinWidth, Math.Min(w, monitorWidth));
        if (monitorHeight > 0) h = Math.Max(MinHeight, Math.Min(h, monitorHeight));
        if (w == width && h == height) return (w, h, null);
        string why = width < MinWidth || height < MinHeight
            ? $"the smallest window is {MinWidth}×{MinHeight}"
            : $"the monitor is {monitorWidth}×{monitorHeight}";
        return (w, h, $"a {width}×{height} window was asked for, but {why}: the window opens at {w}×{h}");
    }
}
