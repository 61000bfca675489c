namespace Leyuan.Game.Controls;

/// <summary>The on-screen inventory button: asks the hub to toggle the inventory screen (which the hub leaves alone); its release does nothing.</summary>
public sealed class InventoryButton : TouchButtonBinder
{
    protected override void Bind() => Button.OnButtonDown.AddListener(Hub.ToggleInventoryUI);
}
