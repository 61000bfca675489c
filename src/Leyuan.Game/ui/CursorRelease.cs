using Leyuan.Engine;

namespace Leyuan.Game.Ui;

/// <summary>A panel that has the focus while it is on screen (a result screen): the cursor is free for its buttons and
/// play input is withheld; both come back when it hides. The keyboard and pad press its buttons too (<see cref="ButtonChoice"/>).</summary>
public sealed class CursorRelease : Component, IFocusNavigable
{
    /// <summary>The panel's buttons, left to right, and the ring shown around each while it is chosen.</summary>
    [SceneField] private List<UIPushButton> _Buttons = new();
    [SceneField] private List<SceneObject> _Rings = new();

    public ButtonChoice Choice { get; } = new();

    protected override void OnEnabled()
    {
        Choice.Open(_Buttons, _Rings);
        Runtime.UI.Focus.Push(this);
    }

    protected override void OnDisabled() => Runtime.UI.Focus.Pop(this);

    void IFocusNavigable.OnNavigate(FocusNavigation step) => Choice.Navigate(step);
}
