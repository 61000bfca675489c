using Leyuan.Engine;

namespace Leyuan.Game.Controls;

/// <summary>
/// Chooses the input sources for the mode the game runs in: in touch mode (the mouse acting as a finger) the
/// <see cref="TouchOnly"/> objects are on and the <see cref="DesktopOnly"/> ones off, otherwise the other way round.
/// Applied at creation, before the sources' first activation, and again whenever the mode changes.
/// </summary>
public sealed class TouchModeSwitch : Component
{
    /// <summary>The on-screen joystick and buttons, the finger look.</summary>
    public List<SceneObject> TouchOnly = new();
    /// <summary>Sources that would fight the touch ones, such as the mouse look.</summary>
    public List<SceneObject> DesktopOnly = new();

    private bool? _touchMode;

    protected override void OnCreate() => Apply();

    protected override void OnUpdate() => Apply();

    private void Apply()
    {
        bool touch = Runtime.Input.MouseAsTouch;
        if (_touchMode == touch) return;
        _touchMode = touch;
        for (int i = 0; i < TouchOnly.Count; i++) TouchOnly[i]?.SetActive(touch);
        for (int i = 0; i < DesktopOnly.Count; i++) DesktopOnly[i]?.SetActive(!touch);
    }
}
