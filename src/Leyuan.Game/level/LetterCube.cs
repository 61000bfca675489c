using Leyuan.Engine;
using Leyuan.Game.App;
using Leyuan.Game.Stages;
using Leyuan.Game.Audio;
using Leyuan.Game.Items;

namespace Leyuan.Game.Level;

/// <summary>
/// A letter cube: lying in the level it is picked up into the inventory (one at a time with single-in-inventory cube
/// items); a copy standing on the pallet is only looked at. A cube once placed on the pallet never lies in the level again.
/// </summary>
public sealed class LetterCube : Component, IInteractable
{
    public const string SoundDeny = "Sound_Deny";
    public const string SoundPickUpItem = "Sound_PickUpItem";

    /// <summary>Equals the <c>ItemID</c> of <see cref="_Item"/>: the placed state is saved by the item's id and read by this number.</summary>
    [SceneField] private int _CubeNumber;
    [Required("the cube's item asset")] [SceneField] private ItemObject _Item = null!;
    [Required("the player's inventory asset")] [SceneField] private InventoryObject _PlayerInventory = null!;
    private Collider? _collider;
    private SceneLink<IProgressStore>? _saves;
    private SceneLink<ISoundRegistry>? _sounds;
    private SceneLink<IPickupNotice>? _hud;
    private bool _isPicked;
    private bool _isPallete;

    public int CubeNumber => _CubeNumber;
    public ItemObject Item => _Item;
    /// <summary>True for a copy standing on the pallet.</summary>
    public bool IsPallete => _isPallete;

    protected override void OnCreate()
    {
        if (_Item.ItemID != _CubeNumber)
            throw new InvalidOperationException($"{Object.Where()}: LetterCube._CubeNumber: {_CubeNumber} differs from the ItemID {_Item.ItemID} of its item \"{_Item.Name}\" (they must be equal: the placed state is saved by one and read by the other)");
        _collider = GetComponent<Collider>();
        _saves = Runtime.Owners.GetLink<IProgressStore>();
        _sounds = Runtime.Owners.GetLink<ISoundRegistry>();
        _hud = Runtime.Owners.GetLink<IPickupNotice>();
        _isPicked = _saves?.Value?.GetStateLetterCube(_CubeNumber) ?? false;
        // Placed on the pallet at some earlier time: it no longer lies in the level.
        if (_isPicked) Object.SetActive(false);
    }

    public void Interact() => PickUpCube();

    /// <summary>A cube lying in the level, while the hands are free for it (one cube at a time).</summary>
    public bool CanInteract => !_isPallete && !(_Item.SingleInInventory && HoldsACube());

    public void PickUpCube()
    {
        if (_Item.SingleInInventory && HoldsACube())
        {
            _sounds?.Value?.PlaySound(SoundDeny, false, false, false);
            return;
        }
        if (!_isPallete)
        {
            _PlayerInventory.AddItem(_Item, 1);
            Object.SetActive(false);
            _hud?.Value?.ShowPickup(_Item);
        }
        _sounds?.Value?.PlaySound(SoundPickUpItem, false, false, false);
    }

    /// <summary>Turns this copy into a cube standing on the pallet: the ray no longer finds it.</summary>
    public void ItsPalleteCube()
    {
        _isPallete = true;
        // Placed for good: no longer one of the cubes a cube-seeking pet leads the player to.
        if (Object.Tag == Tags.Cube) Object.Tag = "Untagged";
        _collider ??= GetComponent<Collider>();
        if (_collider != null) _collider.Enabled = false;
        Object.SetActive(true);
    }

    /// <summary>Any slot holding an item of the cubes' name, whatever its amount (0 included).</summary>
    private bool HoldsACube()
    {
        var slots = _PlayerInventory.container;
        for (int i = 0; i < slots.Count; i++)
            if (slots[i].item is { } held && string.Equals(held.itemName, _Item.itemName, StringComparison.Ordinal)) return true;
        return false;
    }
}
