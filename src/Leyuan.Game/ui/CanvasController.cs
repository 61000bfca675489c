using Leyuan.Engine;
using Leyuan.Game.App;
using Leyuan.Game.Hud;
using Leyuan.Game.Bots;
using Leyuan.Game.Items;
using Leyuan.Game.Level;
using Leyuan.Game.Player;
using Leyuan.Game.Rewards;

namespace Leyuan.Game.Ui;

/// <summary>
/// The root of the HUD, held by the game manager as <c>UILink</c>: every HUD piece that game code writes to is reached
/// through it (money, fire buttons, key hints, interact control, speed-boost timer), and it handles the HUD's own
/// buttons (restart, revive, pause, settings).
/// </summary>
public sealed class CanvasController : Component, IHudLink, IPickupNotice
{
    /// <summary>The scene's façade, which the HUD's buttons call; resolved from the scene's owners.</summary>
    private GameManager? _manager;
    private Wallet? _wallet;
    /// <summary>The touch fire buttons, shown and hidden together.</summary>
    public List<SceneObject> FireButtons = new();
    public UIKeysShow? UIKeysShowLink;
    public Window? SettingsWindow;
    public UISlider? SensSlider;
    /// <summary>The sensitivity as an integer.</summary>
    public UILabel? SensText;
    /// <summary>The money-ticket balance.</summary>
    public UILabel? TextMoney;
    /// <summary>The speed-boost time left ("mm:ss").</summary>
    public UILabel? TextSpedMulTimer;
    /// <summary>Holds the speed-boost display; shown while a boost runs.</summary>
    public SceneObject? SpeedMulContainer;
    /// <summary>The interact control; shown while something usable is under the crosshair.</summary>
    public SceneObject? interactUI;
    /// <summary>The hint of the interact control (spelled as the interaction code spells it).</summary>
    public UILabel? interctInfoText;
    /// <summary>The gift-chest window.</summary>
    public ChestGift? ChestGiftLink;
    /// <summary>The inventory display.</summary>
    public InventoryDisplay? InventoryUI;
    /// <summary>The note naming what was just picked up.</summary>
    public PickupToast? PickupToastLink;

    // The HUD's buttons call the scene's façade. The game manager may ask for the HUD during its own creation, before
    // ours: resolved on first use.
    private GameManager Manager => _manager ??= Runtime.Owners.Require<GameManager>(this);

    // ---- the HUD's buttons -----------------------------------------------------------------------

    public void PressButtonRestartLevel() => Manager.RestartLevel();

    /// <summary>The revive button of the death screen: play goes on where the player fell.</summary>
    public void PressButtonRevive() => Manager.RevivePlayer();

    public void PressButtonSaveSettings() => Manager.SaveSettings();

    /// <summary>Toggles the paused state of every bot and monster.</summary>
    public void EventPause() => Manager.PauseGame();

    /// <summary>Opens (look rotation off, so touches on the window do not turn the view) or closes (saves) the settings.</summary>
    public void ShowSettingsWindow(bool state)
    {
        if (state)
        {
            SettingsWindow?.ShowWindow();
            // Through the slider's change event, as a drag would: a stored value outside its range is clamped.
            if (SensSlider != null) SensSlider.Value = Manager.Sensitivity;
            ShowSens(Manager.Sensitivity);
            SetCameraRotation(false);
        }
        else
        {
            SettingsWindow?.HideWindow();
            Manager.SaveSettings();
            SetCameraRotation(true);
        }
    }

    /// <summary>Bound to the slider's value change: the sensitivity becomes the value truncated towards zero. Saved only when the window closes.</summary>
    public void SetSens()
    {
        if (SensSlider == null) return;
        Manager.Sensitivity = (int)SensSlider.Value; // truncated towards zero
        ShowSens(Manager.Sensitivity);
    }

    private void ShowSens(int value)
    {
        if (SensText != null) SensText.Text = CountText.Of(value);
    }

    private void SetCameraRotation(bool on)
    {
        var look = Manager.MainCamera?.Object.GetComponent<CameraLook>();
        if (look != null) look.canRotateCamera = on;
    }

    // ---- what game code writes to ------------------------------------------------------------------

    public void ShowFireButtons(bool show)
    {
        for (int i = 0; i < FireButtons.Count; i++) FireButtons[i]?.SetActive(show);
    }

    public void UpdateTextMoney()
    {
        if (TextMoney != null) TextMoney.Text = CountText.Of((_wallet ??= Runtime.Owners.Require<Wallet>(this)).Tickets);
    }

    /// <summary>The kill feed, the role reveal, the chapter title and the death and result screens.</summary>
    public MurdersLog? MurdersLogLink;
    public PlayerStateInfo? StateInfo;
    public ChapterAnouncer? ChapterAnounce;
    public PlayerDeathUI? DefeatScreen;

    IKillFeedLink? IHudLink.MurdersLogLink => MurdersLogLink;
    IRoleRevealLink? IHudLink.StateInfo => StateInfo;
    IChapterTitleLink? IHudLink.ChapterAnounce => ChapterAnounce;
    IResultScreensLink? IHudLink.DefeatScreen => DefeatScreen;

    IInventoryDisplayLink? IHudLink.InventoryUI => InventoryUI;
    // The window lives in its own template under the HUD, so it is found there when the scene data cannot name it.
    IGiftChestLink? IHudLink.ChestGiftLink => ChestGiftLink ??= GetComponentInChildren<ChestGift>(includeInactive: true);

    public void ShowInteractUI(bool show) => interactUI?.SetActive(show);

    public void SetInteractInfo(string text)
    {
        // A text id: the prompt follows a switch of language while it shows.
        interctInfoText?.ShowText(text);
    }

    public void ShowUIKey(ItemObject key) => UIKeysShowLink?.ShowUIKey(key);

    public void SetSpeedMulTimer(string text)
    {
        if (TextSpedMulTimer != null) TextSpedMulTimer.Text = text;
    }

    public void ShowSpeedMulTimer(bool show) => SpeedMulContainer?.SetActive(show);

    public void ShowPickup(ItemObject item) => PickupToastLink?.Show(item);
}
