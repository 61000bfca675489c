/*
 * Registers the hub's fire handlers on the button, one for press, one for release.
 */
namespace Leyuan.Game.Controls;

/// <summary>The on-screen fire button.</summary>
public sealed class FireButton : TouchButtonBinder
{
    protected override void Bind()
    {
        Button.OnButtonDown.AddListener(Hub.FireInputDown);
        Button.OnButtonUp.AddListener(Hub.FireInputUp);
    }
}
