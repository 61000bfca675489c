namespace Leyuan.Game.Hud;

/// <summary>The HUD's death and result screens; they show themselves from the death and win events.</summary>
public interface IResultScreensLink
{
    /// <summary>Shows the pending result panel again, without its music (after the gift chest closes).</summary>
    void ShowDefeatUIAfterChest();
    /// <summary>A death or result panel is up, or about to come up.</summary>
    bool UiIsShowed { get; }
    /// <summary>Hides every result panel.</summary>
    void HideDefeatUI();
}
