using System.Numerics;
using Leyuan.Engine;

namespace Leyuan.Game.Controls;

/// <summary>
/// Moves a HUD panel out of the way of the on-screen buttons while the game runs in touch mode: the panel's rect takes
/// <see cref="TouchPosition"/> then and its own position otherwise (followed whenever the mode changes).
/// </summary>
public sealed class TouchPlacement : Component
{
    /// <summary>The rect's anchored position in touch mode.</summary>
    public Vector2 TouchPosition;

    private UIRect? _rect;
    private Vector2 _desktopPosition;
    private bool? _touchMode;

    protected override void OnCreate()
    {
        _rect = Object.GetComponent<UIRect>();
        if (_rect != null) _desktopPosition = _rect.AnchoredPosition;
        Apply();
    }

    protected override void OnUpdate() => Apply();

    private void Apply()
    {
        bool touch = Runtime.Input.MouseAsTouch;
        if (_rect == null || _touchMode == touch) return;
        _touchMode = touch;
        _rect.AnchoredPosition = touch ? TouchPosition : _desktopPosition;
    }
}
