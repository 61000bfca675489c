using Leyuan.Engine;
using Leyuan.Game.App;
using Leyuan.Game.Controls;
using Leyuan.Game.Player;

namespace Leyuan.Game.Items;

/// <summary>
/// The HUD panel listing the player's inventory: one entry per slot with the item's icon, its name and "x" and its amount; the
/// entry of a held item is a button that puts it into the hand. Entries appear for new slots every frame and go
/// when <see cref="InventoryObject.RemoveItem"/> removes their slot.
/// </summary>
public sealed class InventoryDisplay : Component, IInventoryDisplayLink, IFocusNavigable
{
    [Required("the player's inventory asset")] public InventoryObject inventory = null!;
    /// <summary>One entry: first child the icon image, second child (or below it) the amount label, a UIButton on the root.</summary>
    [Required("the template of one entry")] public Template slotPrefab = null!;
    private ItemManager? _itemManager;
    /// <summary>Where the entries go.</summary>
    [Required("the object the entries go under")] public SceneObject displayContentHolder = null!;
    /// <summary>Shown and hidden as the panel.</summary>
    public SceneObject? displayParent;
    /// <summary>Shown in the panel while the inventory holds nothing (a friendly line instead of a blank panel).</summary>
    public SceneObject? emptyNotice;
    public Dictionary<InventorySlot, SceneObject> itemsDisplayed = new(ReferenceEqualityComparer.Instance);
    private CameraLook? _cameraLook;
    private InputManager? _inputManager;
    private readonly Dictionary<SceneObject, UILabel?> _labels = new();
    private Action? _onToggle, _onHide;

    protected override void OnCreate()
    {
        _itemManager = FindItemManager();
        _inputManager = Runtime.FindWithTag(Tags.InputManager)?.GetComponent<InputManager>();
    }

    private ItemManager? FindItemManager() =>
        MainCamera()?.GetComponentInChildren<ItemManager>(includeInactive: true)
        ?? Runtime.FindWithTag(Tags.ItemManager)?.GetComponent<ItemManager>();

    /// <summary>The game manager's main camera, else the object tagged "MainCamera".</summary>
    private SceneObject? MainCamera() => Runtime.Owners.Get<PlayerLinks>()?.MainCamera?.Object ?? Runtime.FindWithTag(Tags.MainCamera);

    protected override void OnStart()
    {
        CreateDisplay();
        if (_inputManager != null)
        {
            _onToggle = EnableDisplayUI;
            _onHide = HideDisplayUI;
            _inputManager.toggleInventoryUI.AddListener(_onToggle);
            _inputManager.hideInventoryUI.AddListener(_onHide);
        }
        _cameraLook = MainCamera()?.GetComponent<CameraLook>();
    }

    protected override void OnDestroyed()
    {
        Runtime.UI.Focus.Pop(this);
        if (_onToggle != null) _inputManager?.toggleInventoryUI.RemoveListener(_onToggle);
        if (_onHide != null) _inputManager?.hideInventoryUI.RemoveListener(_onHide);
    }

    protected override void OnDisabled()
    {
        if (IsOpen) Show(false);
    }

    protected override void OnUpdate() => UpdateDisplay();

    public void CreateDisplay()
    {
        var slots = inventory!.container;
        ShowEmptyNotice(slots.Count == 0);
        for (int i = 0; i < slots.Count; i++)
        {
            var entry = MakeEntry(slots[i]);
            if (slots[i].item?.isFirstPersonItem != true) SetAmount(entry, CountText.Amount(slots[i].amount));
        }
    }

    public void UpdateDisplay()
    {
        var slots = inventory!.container;
        for (int i = 0; i < slots.Count; i++)
        {
            var slot = slots[i];
            var text = slot.item?.type == ItemType.equipement ? "" : CountText.Amount(slot.amount);
            if (itemsDisplayed.TryGetValue(slot, out var entry)) SetAmount(entry, text);
            else MakeEntry(slot, text);
        }
        ShowEmptyNotice(slots.Count == 0);
    }

    private SceneObject MakeEntry(InventorySlot slot, string? amount = null)
    {
        var entry = Runtime.Spawn(slotPrefab!, default, System.Numerics.Quaternion.Identity, displayContentHolder!.Transform);
        var t = entry.Transform;
        if (t.ChildCount > 0)
        {
            var icon = t.GetChild(0).Object.GetComponent<UIImage>();
            if (icon != null) icon.Sprite = slot.item?.itemIcon ?? "";
        }
        _labels[entry] = t.ChildCount > 1 ? t.GetChild(1).Object.GetComponentInChildren<UILabel>(includeInactive: true) : null;
        // A third child names the item (its name is a text id of the language tables).
        if (t.ChildCount > 2 && slot.item != null) t.GetChild(2).Object.GetComponentInChildren<UILabel>(includeInactive: true)?.ShowText(slot.item.itemName);
        if (amount != null) SetAmount(entry, amount);
        var item = slot.item;
        if (item != null && item.isFirstPersonItem)
        {
            SetAmount(entry, "");
            var button = entry.GetComponent<UIButton>();
            if (button != null)
            {
                button.OnButtonDown.AddListener(() =>
                {
                    if (_itemManager != null && item.FPItemIndex != _itemManager.CurrentItemIndex) _itemManager.SwitchToItem(item.FPItemIndex);
                });
                if (_inputManager != null) button.OnButtonDown.AddListener(_inputManager.ToggleInventoryUI);
            }
        }
        itemsDisplayed[slot] = entry;
        return entry;
    }

    private void ShowEmptyNotice(bool show)
    {
        if (emptyNotice != null && emptyNotice.ActiveSelf != show) emptyNotice.SetActive(show);
    }

    private void SetAmount(SceneObject entry, string text)
    {
        if (_labels.TryGetValue(entry, out var label) && label != null && !ReferenceEquals(label.Text, text)) label.Text = text;
    }

    /// <summary>The amount shown on a slot's entry, or null when it has none.</summary>
    public string? AmountShown(InventorySlot slot) =>
        itemsDisplayed.TryGetValue(slot, out var entry) && _labels.TryGetValue(entry, out var label) ? label?.Text : null;

    /// <summary>The panel is on screen (and has the focus).</summary>
    public bool IsOpen => Runtime.UI.Focus.IsOpen(this);

    /// <summary>Opens or closes the panel; while it is open it has the focus (the cursor free, play withheld) and the view is frozen.
    /// It does not open over another modal (an advert, a dialog).</summary>
    public void EnableDisplayUI()
    {
        if (IsOpen) HideDisplayUI();
        else if (Runtime.UI.Focus.Count == 0) Show(true);
    }

    public void HideDisplayUI()
    {
        if (IsOpen) Show(false);
        else displayParent?.SetActive(false);
    }

    private void Show(bool open)
    {
        displayParent?.SetActive(open);
        if (_cameraLook != null) _cameraLook.canRotateCamera = !open;
        if (open) Runtime.UI.Focus.Push(this);
        else Runtime.UI.Focus.Pop(this);
    }

    /// <summary>Escape, Enter or the pad's A or B close the bag, as the collection panel; Tab (its key) toggles it through the input hub.</summary>
    void IFocusNavigable.OnNavigate(FocusNavigation step)
    {
        if (step is FocusNavigation.Cancel or FocusNavigation.Submit) HideDisplayUI();
    }

    public void RemoveItemFromUIInventory(InventorySlot _slot)
    {
        if (!itemsDisplayed.Remove(_slot, out var entry)) return;
        _labels.Remove(entry);
        Runtime.Destroy(entry);
    }
}
