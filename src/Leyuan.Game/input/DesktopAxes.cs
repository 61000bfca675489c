using Leyuan.Engine;

namespace Leyuan.Game;

/// <summary>The named movement and mouse axes the desktop sources read ("Horizontal", "Vertical", "Mouse X", "Mouse Y").</summary>
internal static class DesktopAxes
{
    /// <summary>Axis units per pixel of mouse movement.</summary>
    public const float MouseAxisPerPixel = 0.1f;

    /// <summary>The raw value of a named axis this frame: −1, 0 or 1 for keys, scaled pixels for the mouse.</summary>
    public static float Raw(Input input, string axis) => axis switch
    {
        "Horizontal" => Keys(input, Key.D, Key.Right) - Keys(input, Key.A, Key.Left),
        "Vertical" => Keys(input, Key.W, Key.Up) - Keys(input, Key.S, Key.Down),
        "Mouse X" => input.MouseDelta.X * MouseAxisPerPixel,
        // Screen y grows downwards; moving the mouse up is a positive axis.
        "Mouse Y" => -input.MouseDelta.Y * MouseAxisPerPixel,
        _ => throw new ArgumentException($"no input axis named \"{axis}\" (Horizontal, Vertical, Mouse X, Mouse Y)", nameof(axis)),
    };

    private static float Keys(Input input, Key a, Key b) => input.GetKey(a) || input.GetKey(b) ? 1f : 0f;
}
