using Leyuan.Engine;

namespace Leyuan.Game.Items;

/// <summary>
/// On each held weapon: the magazine, the fire and reload timers, and the inventory slot that holds the weapon's
/// ammunition (the reserve). The knife uses only the fire timer, as its strike timer.
/// </summary>
public sealed class WeaponStats : Component
{
    public ItemSettings itemSettings = null!;
    /// <summary>Cartridges in the magazine; full on first activation.</summary>
    public int ammunitionCount;
    /// <summary>Seconds left before the next shot may leave (the knife: of the running strike).</summary>
    public float currentFireTimer;
    /// <summary>Seconds left of a running reload; rests at the weapon's reload duration.</summary>
    public float currentReloadTime;
    /// <summary>Index of the reserve slot in the inventory; -1 while the inventory holds none of the ammunition.</summary>
    [SceneField] private int _ammoSlotIndex = -1;
    /// <summary>The reserve: the inventory slot of the weapon's ammunition item, kept by reference; null while there is none.</summary>
    public InventorySlot? ammoSlot;
    public WeaponObject weaponItem = null!;

    public int AmmoSlotIndex => _ammoSlotIndex;

    protected override void OnCreate()
    {
        itemSettings = GetComponent<ItemSettings>()
            ?? throw new InvalidOperationException($"{Object.Path}: WeaponStats needs an ItemSettings on the same object");
        weaponItem = itemSettings.item as WeaponObject
            ?? throw new InvalidOperationException($"{Object.Path}: ItemSettings.item: {(itemSettings.item == null ? "not set" : $"{itemSettings.item} is not a weapon")} (a WeaponObject asset such as \"Revolver\")");
        var inventory = itemSettings.playerInventory;
        if (_ammoSlotIndex >= 0 && (inventory == null || _ammoSlotIndex >= inventory.container.Count))
            throw new InvalidOperationException($"{Object.Path}: WeaponStats._ammoSlotIndex: {_ammoSlotIndex} is outside the inventory {(inventory == null ? "(ItemSettings.playerInventory is not set)" : $"\"{inventory.Name}\" ({inventory.container.Count} slots)")}; leave it out to use the slot of the weapon's ammunition");
        if (_ammoSlotIndex < -1)
            throw new InvalidOperationException($"{Object.Path}: WeaponStats._ammoSlotIndex: {_ammoSlotIndex}: a slot index is 0 or more (leave it out to use the slot of the weapon's ammunition)");
        if (_ammoSlotIndex >= 0) ammoSlot = inventory!.container[_ammoSlotIndex];
        FindAmmoSlot();
        currentReloadTime = weaponItem.reloadDuration;
    }

    protected override void OnStart() => ammunitionCount = weaponItem.maxMagazineSize;

    /// <summary>Cartridges in the reserve.</summary>
    public int Reserve
    {
        get
        {
            FindAmmoSlot();
            return ammoSlot?.amount ?? 0;
        }
    }

    /// <summary>
    /// Keeps <see cref="ammoSlot"/> on the inventory's last slot of the weapon's ammunition. The player's inventory is
    /// emptied when the scene starts and filled by pickups later, so the slot is looked for again whenever the kept
    /// one has left the inventory (or there was none): a reload never drains another item's slot.
    /// </summary>
    public void FindAmmoSlot()
    {
        if (itemSettings == null) return; // not in hand yet
        var inventory = itemSettings.playerInventory;
        var ammo = weaponItem.ammunitionType;
        if (inventory == null || ammo == null) { ammoSlot = null; _ammoSlotIndex = -1; return; }
        var slots = inventory.container;
        if (ammoSlot != null && _ammoSlotIndex >= 0 && _ammoSlotIndex < slots.Count && ReferenceEquals(slots[_ammoSlotIndex], ammoSlot)) return;
        ammoSlot = null;
        _ammoSlotIndex = -1;
        for (int i = slots.Count - 1; i >= 0; i--)
        {
            if (slots[i].item != ammo) continue;
            ammoSlot = slots[i];
            _ammoSlotIndex = i;
            return;
        }
    }

    public void SubstractFiredAmmo(int amount) => ammunitionCount -= amount;

    /// <summary>Refills the magazine from the reserve: the smaller of <paramref name="magazineCount"/> and the reserve.</summary>
    public void RestoreMagazineCount(int magazineCount)
    {
        FindAmmoSlot();
        if (ammoSlot == null) return;
        int n = Math.Min(magazineCount, ammoSlot.amount);
        ammunitionCount = n;
        ammoSlot.amount -= n;
    }
}
