using System.Numerics;

namespace Leyuan.Engine;

/// <summary>
/// One pointer event in screen pixels (origin top left, y down). <see cref="PointerId"/> is the touch id, or
/// <see cref="UISystem.MousePointerId"/> for the mouse. <see cref="IsOverTarget"/> tells whether the pointer is over the pressed element.
/// </summary>
public readonly record struct PointerEvent(int PointerId, Vector2 Position, Vector2 Delta, Vector2 PressPosition, bool IsOverTarget);
