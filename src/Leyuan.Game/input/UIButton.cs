using Leyuan.Engine;

namespace Leyuan.Game.Controls;

/// <summary>An on-screen button of the touch controls: raises <see cref="OnButtonDown"/> when pressed and <see cref="OnButtonUp"/> when let go.</summary>
public sealed class UIButton : Component, IPointerHandler
{
    public ButtonDown OnButtonDown = new();
    public ButtonUp OnButtonUp = new();

    public void OnPointerDown(PointerEvent e) => OnButtonDown.Invoke();

    public void OnPointerUp(PointerEvent e) => OnButtonUp.Invoke();
}
