/*
 * Ties the button to the hub's reload flag, binding at start because creation finds both.
 */
namespace Leyuan.Game.Controls;

/// <summary>The on-screen reload button.</summary>
public sealed class ReloadButton : TouchButtonBinder
{
    protected override void Bind()
    {
        Button.OnButtonDown.AddListener(Hub.ReloadInputDown);
        Button.OnButtonUp.AddListener(Hub.ReloadInputUp);
    }
}
