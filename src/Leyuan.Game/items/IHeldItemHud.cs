using Leyuan.Engine;

namespace Leyuan.Game.Items;

/// <summary>The HUD pieces the held items use (on the HUD object tagged "UIManager"): the crosshair and the weapon panel.</summary>
public interface IHeldItemHud
{
    /// <summary>Shown while not aiming down the sights.</summary>
    SceneObject? Crosshair { get; }
    /// <summary>The weapon panel; a gun that finds it by its tag fills it in when the HUD's data leaves it empty.</summary>
    FPItemInfoUI? WeaponPanel { get; set; }
}
