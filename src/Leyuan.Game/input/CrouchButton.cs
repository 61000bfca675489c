/*
 * Passes the button's press and release to the hub's crouch handlers, registered in Bind.
 */
namespace Leyuan.Game.Controls;

/// <summary>The on-screen crouch button.</summary>
public sealed class CrouchButton : TouchButtonBinder
{
    protected override void Bind()
    {
        Button.OnButtonDown.AddListener(Hub.CrouchInputDown);
        Button.OnButtonUp.AddListener(Hub.CrouchInputUp);
    }
}
