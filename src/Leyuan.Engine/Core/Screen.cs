namespace Leyuan.Engine;

/// <summary>The drawing surface's size in pixels; the host keeps it current.</summary>
public sealed class Screen
{
    public int Width { get; set; } = 1280;
    public int Height { get; set; } = 720;
    public bool Fullscreen { get; set; }
    /// <summary>Pointer is locked to the window centre (first-person look).</summary>
    public bool CursorLocked { get; set; }
    public bool CursorVisible { get; set; } = true;
}
