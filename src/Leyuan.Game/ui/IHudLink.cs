using Leyuan.Game.Bots;
using Leyuan.Game.Hud;
using Leyuan.Game.Items;

namespace Leyuan.Game.Ui;

/// <summary>
/// The whole HUD as the game manager holds it (its <c>UILink</c>): the small pieces game code writes to, each also a
/// contract of its own that the game manager offers the scene as a link, and one link per screen or panel. A panel
/// the scene's HUD does not have is null, and its step is skipped.
/// </summary>
public interface IHudLink : IFireButtons, ISpeedBoostTimer, IInteractHint, IKeyHint
{
    /// <summary>Shows the game manager's money-ticket balance.</summary>
    void UpdateTextMoney();

    // ---- screens and panels --------------------------------------------------------------------

    IInventoryDisplayLink? InventoryUI { get; }
    IKillFeedLink? MurdersLogLink { get; }
    IRoleRevealLink? StateInfo { get; }
    IChapterTitleLink? ChapterAnounce { get; }
    IResultScreensLink? DefeatScreen { get; }
    IGiftChestLink? ChestGiftLink { get; }

    /// <summary>Shows the role-reveal panel and starts its reveal with the player's role.</summary>
    void ShowStateInfo(BotState playerRealState)
    {
        var panel = StateInfo;
        if (panel == null) return;
        panel.Object.SetActive(true);
        panel.ShowPlayerStateInfo(playerRealState);
    }
}
