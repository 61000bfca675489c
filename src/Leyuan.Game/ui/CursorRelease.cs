using Leyuan.Engine;

namespace Leyuan.Game;

/// <summary>Frees the mouse cursor while its panel is on screen, so its buttons can be clicked, and locks it again after.</summary>
public sealed class CursorRelease : Component
{
    private KeyboardMouseInput? _input;
    private bool _released;

    protected override void OnEnabled()
    {
        _input ??= Runtime.FindComponent<KeyboardMouseInput>();
        if (_input is not { CursorLocked: true }) return;
        _input.ToggleLockCursor();
        _released = true;
    }

    protected override void OnDisabled()
    {
        if (!_released) return;
        _released = false;
        if (_input is { IsDestroyed: false, CursorLocked: false }) _input.ToggleLockCursor();
    }
}
