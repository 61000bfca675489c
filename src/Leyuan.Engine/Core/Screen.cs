namespace Leyuan.Engine;

/// <summary>The drawing surface's size in pixels; the host keeps it current.</summary>
public sealed class Screen
{
    public int Width { get; set; } = 1280;
    public int Height { get; set; } = 720;
    public bool Fullscreen { get; set; }
    /// <summary>The monitor's size in pixels (the host keeps it current; 0 when there is none).</summary>
    public int MonitorWidth { get; set; }
    public int MonitorHeight { get; set; }
    /// <summary>The window's size as it opened, what the resolution setting "as opened" returns to.</summary>
    public int OpenedWidth { get; set; } = 1280;
    public int OpenedHeight { get; set; } = 720;
    /// <summary>Pointer is locked to the window centre (first-person look).</summary>
    public bool CursorLocked { get; set; }
    public bool CursorVisible { get; set; } = true;
}
