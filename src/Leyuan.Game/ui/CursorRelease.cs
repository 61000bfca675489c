using Leyuan.Engine;
using Leyuan.Game.Controls;

namespace Leyuan.Game.Ui;

/// <summary>Frees the mouse cursor while its panel is on screen, so its buttons can be clicked, and locks it again after.</summary>
public sealed class CursorRelease : Component
{
    private MouseCameraInput? _mouse;
    private KeyboardMouseInput? _keyboardMouse;
    private bool _released;

    protected override void OnEnabled()
    {
        _mouse ??= Runtime.FindComponent<MouseCameraInput>();
        _keyboardMouse ??= Runtime.FindComponent<KeyboardMouseInput>();
        if (_mouse is { CursorLocked: true }) _mouse.ToggleLockCursor();
        else if (_keyboardMouse is { CursorLocked: true }) _keyboardMouse.ToggleLockCursor();
        else return;
        _released = true;
    }

    protected override void OnDisabled()
    {
        if (!_released) return;
        _released = false;
        if (_mouse is { IsDestroyed: false, CursorLocked: false }) _mouse.ToggleLockCursor();
        else if (_keyboardMouse is { IsDestroyed: false, CursorLocked: false }) _keyboardMouse.ToggleLockCursor();
    }
}
