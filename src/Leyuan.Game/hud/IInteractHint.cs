namespace Leyuan.Game.Hud;

/// <summary>The HUD's interact control and the hint under the crosshair, as the interaction ray sets them.</summary>
public interface IInteractHint
{
    /// <summary>Shows or hides the interact control.</summary>
    void ShowInteractUI(bool show);
    /// <summary>The hint under the crosshair; empty for none.</summary>
    void SetInteractInfo(string text);
}
