namespace Leyuan.Game.Controls;

/// <summary>The on-screen interact button: uses what is under the crosshair.</summary>
public sealed class InteractButton : TouchButtonBinder
{
    protected override void Bind()
    {
        Button.OnButtonDown.AddListener(Hub.InteractInputDown);
        Button.OnButtonUp.AddListener(Hub.InteracInputUp);
    }
}
