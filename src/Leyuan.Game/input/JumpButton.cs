/*
 * Passes the button's press and release to the hub, which ignores presses while input is withheld.
 */
namespace Leyuan.Game.Controls;

/// <summary>The on-screen jump button.</summary>
public sealed class JumpButton : TouchButtonBinder
{
    protected override void Bind()
    {
        Button.OnButtonDown.AddListener(Hub.JumpInputDown);
        Button.OnButtonUp.AddListener(Hub.JumpInputUp);
    }
}
