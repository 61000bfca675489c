using Leyuan.Engine;
using Leyuan.Game.Controls;
using Leyuan.Game.Items;

namespace Leyuan.Game.Ui;

/// <summary>The HUD references the held items use (on the object tagged "UIManager"): crosshair, weapon panel, joystick, inventory display, interact control.</summary>
public sealed class UIManager : Component, IHeldItemHud
{
    /// <summary>Shown while not aiming down the sights.</summary>
    public SceneObject? crosshair;
    public FPItemInfoUI? FPItemInfoUI;
    public Joystick? joystick;
    public InventoryDisplay? inventoryDisplay;
    public SceneObject? interactUI;
    /// <summary>The hint of the interact control (spelled as the interaction code spells it).</summary>
    public UILabel? interctInfoText;

    SceneObject? IHeldItemHud.Crosshair => crosshair;
    FPItemInfoUI? IHeldItemHud.WeaponPanel { get => FPItemInfoUI; set => FPItemInfoUI = value; }
}
