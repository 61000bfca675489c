namespace Leyuan.Game.Controls;

/// <summary>The on-screen aim button: held, the player aims down the sights.</summary>
public sealed class ADSButton : TouchButtonBinder
{
    protected override void Bind()
    {
        Button.OnButtonDown.AddListener(Hub.ADSInputDown);
        Button.OnButtonUp.AddListener(Hub.ADSInputUp);
    }
}
