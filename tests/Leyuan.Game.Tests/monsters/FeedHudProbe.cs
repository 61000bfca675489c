/*
 * Stands in for the HUD in monster tests and records what the game announces. MurdersLogLink hands
 * back the probe itself, so a message sent through that link reaches ShowMessage and lands in
 * Feed, in call order, as "type text"; the other HUD calls do nothing.
 */
using Leyuan.Engine;

namespace Leyuan.Game.Tests;

/// <summary>A HUD with only a kill feed, which writes down its entries.</summary>
public sealed class FeedHudProbe : Component, IHudLink, IKillFeedLink
{
    public readonly List<string> Feed = new();

    public IKillFeedLink? MurdersLogLink => this;
    public void ShowMessage(AnnouncerMessageType messageType, string s) => Feed.Add($"{messageType} {s}");

    public void ShowFireButtons(bool show) { }
    public void UpdateTextMoney() { }
    public void ShowInteractUI(bool show) { }
    public void SetInteractInfo(string text) { }
    public void ShowUIKey(ItemObject key) { }
    public void SetSpeedMulTimer(string text) { }
    public void ShowSpeedMulTimer(bool show) { }
    /// <summary>
    /// Null is a legal answer for these optional panels.
    /// </summary>
    public IInventoryDisplayLink? InventoryUI => null;
    public IRoleRevealLink? StateInfo => null;
    public IChapterTitleLink? ChapterAnounce => null;
    public IResultScreensLink? DefeatScreen => null;
    public IGiftChestLink? ChestGiftLink => null;
}
