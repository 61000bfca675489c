/*
 * Keeps one spawned entry for each inventory slot that holds an item, and opens or closes the
 * panel around them. OnStart builds entries for what is already collected; OnUpdate then walks the
 * inventory each frame, rewriting the texts of known entries and spawning entries for slots not
 * yet in itemsDisplayed. Opening and closing go through Show and HideDisplayUI, which keep three
 * things in step: the panel's visibility, the camera's permission to turn, and the focus.
 */
using System.Numerics;
using Leyuan.Engine;
using Leyuan.Game.App;
using Leyuan.Game.Items;
using Leyuan.Game.Player;
using Leyuan.Game.Ui;

namespace Leyuan.Game.Rewards;

/// <summary>
/// The monster-collection panel: one entry per slot of the collection inventory, with its picture, name and
/// description; entries for newly collected monsters appear while the panel runs.
/// </summary>
public sealed class CollectionDisplay : Component, IFocusNavigable
{
    [Required("the monster-collection inventory asset")] public InventoryObject inventory = null!;
    /// <summary>One entry: its first child carries the picture, its second a label, and it carries a <see cref="CollectionSlotUI"/>.</summary>
    [Required("the entry template")] public Template slotPrefab = null!;
    [Required("where entries go")] public Transform displayContentHolder = null!;
    /// <summary>The panel shown and hidden.</summary>
    [Required("the panel")] public SceneObject displayParent = null!;
    /// <summary>
    /// Each slot with its spawned entry. A slot found here gets no second entry, so every spawn
    /// must be recorded.
    /// </summary>
    public Dictionary<InventorySlot, SceneObject> itemsDisplayed = new();
    private CameraLook? _cameraLook;

    protected override void OnCreate()
    {
        string where = Object.Where();
    }

    protected override void OnStart()
    {
        CreateDisplay();
        _cameraLook = Runtime.FindWithTag(Tags.MainCamera)?.GetComponent<CameraLook>() ?? Runtime.FindComponent<CameraLook>();
    }

    protected override void OnUpdate() => UpdateDisplay();

    public void CreateDisplay()
    {
        var slots = inventory.container;
        for (int i = 0; i < slots.Count; i++)
        {
            var slot = slots[i];
            if (slot.item == null || itemsDisplayed.ContainsKey(slot)) continue;
            var entry = Spawn();
            var t = entry.Transform;
            if (t.ChildCount > 0 && t.GetChild(0).Object.GetComponent<UIImage>() is { } image) image.Sprite = slot.item.itemIcon;
            // First-person items show no amount; others show the slot's amount as CountText
            // formats it.
            if (t.ChildCount > 1 && t.GetChild(1).Object.GetComponent<UILabel>() is { } label)
                label.Text = slot.item.isFirstPersonItem ? "" : CountText.Amount(slot.amount);
            itemsDisplayed[slot] = entry;
        }
    }

    public void UpdateDisplay()
    {
        var slots = inventory.container;
        for (int i = 0; i < slots.Count; i++)
        {
            var slot = slots[i];
            var item = slot.item;
            if (item == null) continue;
            if (itemsDisplayed.TryGetValue(slot, out var shown))
            {
                var ui = shown.GetComponent<CollectionSlotUI>();
                if (ui == null) continue;
                if (ui.TextDescription != null) ui.TextDescription.ShowText(item.description);
                if (ui.TextName != null) ui.TextName.ShowText(item.itemName);
            }
            else
            {
                var entry = Spawn();
                var ui = entry.GetComponent<CollectionSlotUI>();
                if (ui != null)
                {
                    if (ui.ImageIcon != null) ui.ImageIcon.Sprite = item.itemIcon;
                    if (ui.TextDescription != null) ui.TextDescription.ShowText(item.description);
                    if (ui.TextName != null) ui.TextName.ShowText(item.itemName);
                }
                // Recorded even when the entry has no CollectionSlotUI, or the next frame would
                // spawn another.
                itemsDisplayed[slot] = entry;
            }
        }
    }

    /// <summary>Flips the panel (the collection board's use): while it is open it has the focus and the view holds still.</summary>
    public void EnableDisplayUI()
    {
        // The panel object's own active flag is the open state, so there is no second flag to keep
        // in step.
        if (displayParent.ActiveSelf) HideDisplayUI();
        else Show();
    }

    public void HideDisplayUI()
    {
        displayParent.SetActive(false);
        SetRotation(true);
        Runtime.UI.Focus.Pop(this);
    }

    private void Show()
    {
        displayParent.SetActive(true);
        SetRotation(false);
        Runtime.UI.Focus.Push(this);
    }

    /// <summary>Escape, Enter or the pad's A or B close the panel.</summary>
    void IFocusNavigable.OnNavigate(FocusNavigation step)
    {
        if (step is FocusNavigation.Cancel or FocusNavigation.Submit) HideDisplayUI();
    }

    protected override void OnDisabled()
    {
        // Only a panel that holds the focus is closed here: HideDisplayUI also lets the camera
        // turn again, which disabling a closed panel must not do.
        if (Runtime.UI.Focus.IsOpen(this)) HideDisplayUI();
    }

    protected override void OnDestroyed() => Runtime.UI.Focus.Pop(this);

    /// <summary>
    /// Forgets the slot and destroys its entry; an unknown slot is ignored. While the slot still
    /// holds an item in the inventory, the next UpdateDisplay spawns a new entry, so clear it there
    /// first.
    /// </summary>
    public void RemoveItemFromUIInventory(InventorySlot slot)
    {
        if (!itemsDisplayed.Remove(slot, out var entry)) return;
        Runtime.Destroy(entry);
    }

    private SceneObject Spawn() => Runtime.Spawn(slotPrefab, Vector3.Zero, Quaternion.Identity, displayContentHolder);

    private void SetRotation(bool on)
    {
        // Looks again when OnStart found no camera look or has not run yet; with none at all, the
        // view is left alone.
        _cameraLook ??= Runtime.FindComponent<CameraLook>();
        if (_cameraLook != null) _cameraLook.canRotateCamera = on;
    }
}
