using Leyuan.Engine;
using Leyuan.Game.App;
using Leyuan.Game.Audio;
using Leyuan.Game.Stages;

namespace Leyuan.Game.Items;

/// <summary>A world object the player picks up: each use puts <see cref="pickAmount"/> of its item into the inventory until it runs out.</summary>
public sealed class PickupItem : Component, IInteractable
{
    public const string SoundDeny = "Sound_Deny";
    public const string SoundPickUp = "Sound_PickUpItem";

    [Required("the item asset this pickup gives")] public ItemObject item = null!;
    /// <summary>Amount given per pick-up.</summary>
    public int pickAmount;
    /// <summary>Amount the pickup still holds.</summary>
    public int totalAmount;
    [Required("the player's inventory asset")] public InventoryObject playerInventory = null!;
    private IHeldItemHolder? _itemManager;
    /// <summary>Put a picked-up held item into the player's hand.</summary>
    public bool showItemOnPickup;
    /// <summary>The door (by its saved name) that uses this item up: once it is open, <see cref="GiveBack"/> gives nothing.</summary>
    [SceneField] private string _UsedUpByDoor = "";
    /// <summary>Invoked after every successful pick-up.</summary>
    [SceneField] private SceneEvent _EventPickup = new();
    private SceneLink<ISoundRegistry>? _sounds;
    private SceneLink<IPickupNotice>? _hud;

    public SceneEvent EventPickup => _EventPickup;

    protected override void OnCreate()
    {
        _itemManager = Runtime.FindWithTag(Tags.ItemManager)?.GetComponent<IHeldItemHolder>();
        _sounds = Runtime.Owners.GetLink<ISoundRegistry>();
        _hud = Runtime.Owners.GetLink<IPickupNotice>();
    }

    public void Interact() => PickUpItem();

    /// <summary>False while taking it would do nothing: a held item or a one-of-a-kind item that is already carried.</summary>
    public bool CanInteract => !((item.isFirstPersonItem || item.SingleInInventory) && CheckForHasItem());

    public void PickUpItem()
    {
        if (item.isFirstPersonItem)
        {
            // An item already in hand is not taken twice, and silently so.
            if (CheckForHasItem()) return;
            if (showItemOnPickup && _itemManager != null && _itemManager.CurrentItemIndex != item.FPItemIndex)
                _itemManager.SwitchToItem(item.FPItemIndex);
        }
        if (item.SingleInInventory && CheckForHasItem())
        {
            _sounds?.Value?.PlaySound(SoundDeny, false, false, false);
            return;
        }
        if (totalAmount < pickAmount) pickAmount = totalAmount;
        totalAmount -= pickAmount;
        playerInventory.AddItem(item, pickAmount);
        if (totalAmount <= 0) Object.SetActive(false);
        _sounds?.Value?.PlaySound(SoundPickUp, false, false, false);
        _hud?.Value?.ShowPickup(item);
        _EventPickup.Invoke();
    }

    /// <summary>
    /// Puts the item into the inventory as a pick-up would, without its sound, note or event: a relaunch gives back what
    /// an earlier launch took and did not use up. Nothing happens when it is carried already, the pickup is empty, or the
    /// door that uses it up is open.
    /// </summary>
    public void GiveBack()
    {
        if (totalAmount <= 0 || CheckForHasItem()) return;
        if (_UsedUpByDoor.Length > 0 && Runtime.Owners.GetLink<IProgressStore>()?.Value is { } saves && saves.GetDoorOpenState(_UsedUpByDoor)) return;
        int amount = Math.Min(pickAmount, totalAmount);
        totalAmount -= amount;
        playerInventory.AddItem(item, amount);
        if (totalAmount <= 0) Object.SetActive(false);
    }

    /// <summary>True when any slot holds the item, whatever its amount (0 included).</summary>
    private bool CheckForHasItem()
    {
        var slots = playerInventory.container;
        for (int i = 0; i < slots.Count; i++)
            if (slots[i].item == item) return true;
        return false;
    }
}
