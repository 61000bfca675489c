using System.Numerics;

namespace Leyuan.Engine;

public enum TouchPhase { Began, Moved, Stationary, Ended }

/// <summary>One finger on the screen, in window pixels (origin top left).</summary>
public struct Touch
{
    public int Id;
    public Vector2 Position;
    public Vector2 Delta;
    public TouchPhase Phase;
}
