using Leyuan.Game.Bots;
using Leyuan.Game.Items;

namespace Leyuan.Game.App;

/// <summary>
/// What game code asks of the HUD (the game manager's <c>UILink</c>): the small pieces it writes to directly, and
/// one link per screen or panel. A panel the scene's HUD does not have is null, and its step is skipped.
/// </summary>
public interface IHudLink
{
    void ShowFireButtons(bool show);
    /// <summary>Shows the game manager's money-ticket balance.</summary>
    void UpdateTextMoney();
    /// <summary>Shows or hides the interact control.</summary>
    void ShowInteractUI(bool show);
    /// <summary>The hint under the crosshair; empty for none.</summary>
    void SetInteractInfo(string text);
    /// <summary>Shows for a few seconds the hint naming the key a locked door wants.</summary>
    void ShowUIKey(ItemObject key);
    /// <summary>The speed-boost time left, already formatted ("01:00").</summary>
    void SetSpeedMulTimer(string text);
    /// <summary>Shows the speed-boost display while a boost runs.</summary>
    void ShowSpeedMulTimer(bool show);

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
