using Leyuan.Engine;

namespace Leyuan.Game.Ui;

/// <summary>A panel that has the focus while it is on screen (a result screen): the cursor is free for its buttons and
/// play input is withheld; both come back when it hides.</summary>
public sealed class CursorRelease : Component
{
    protected override void OnEnabled() => Runtime.UI.Focus.Push(this);

    protected override void OnDisabled() => Runtime.UI.Focus.Pop(this);
}
