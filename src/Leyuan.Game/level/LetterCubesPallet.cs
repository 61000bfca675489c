using System.Globalization;
using Leyuan.Engine;
using Leyuan.Game.Stages;
using Leyuan.Game.Audio;
using Leyuan.Game.Items;

namespace Leyuan.Game.Level;

/// <summary>
/// The letter-cube pallet: each use places the carried cube on the next free place, in a fixed order, and saves it;
/// at every load it rebuilds the cubes already placed. Its counter shows the places filled out of the cubes there are.
/// </summary>
public sealed class LetterCubesPallet : Component, IInteractable
{
    public const string SoundDeny = "Sound_Deny";
    public const string SoundPlaceCube = "Sound_PlaceCube";

    /// <summary>The counter ("2/6").</summary>
    [SceneField] private WorldLabel? _TextCubes;
    /// <summary>The reference cube item: its item name names every cube item.</summary>
    [Required("the reference cube item")] [SceneField] private ItemObject _LetterCube = null!;
    private SceneLink<IProgressStore>? _saves;
    private SceneLink<InventoryObject>? _inventory;
    private SceneLink<ISoundRegistry>? _sounds;
    /// <summary>The places, in the order they are filled.</summary>
    [Required] [SceneField] private List<Transform> _CubesPos = new();
    /// <summary>Every cube item: the counter's total, and where a cube is found by its id.</summary>
    [SceneField] private List<ItemObject> _CubesObj = new();
    /// <summary>Fired after each cube is placed (the tutorial's pallet step listens).</summary>
    [SceneField] private SceneEvent _EventCubePlaced = new();
    private int _lastPlacedCube;

    public int LastPlacedCube => _lastPlacedCube;
    public int CubeCount => _CubesObj.Count;
    /// <summary>The counter as shown.</summary>
    public string CounterText { get; private set; } = "";

    protected override void OnCreate() => Validate();

    private void Validate()
    {
        string where = Object.Where();
        // Spare places are fine: they stay empty once every cube stands on the pallet.
        if (_CubesPos.Count < _CubesObj.Count)
            throw new InvalidOperationException($"{where}: LetterCubesPallet._CubesPos: {_CubesPos.Count} places for {_CubesObj.Count} cube items in _CubesObj (give the pallet at least one place per cube)");
        for (int i = 0; i < _CubesObj.Count; i++)
        {
            if (_CubesObj[i]?.prefab == null)
                throw new InvalidOperationException($"{where}: LetterCubesPallet._CubesObj[{i}]: the cube item has no prefab (the cube the pallet spawns)");
        }
    }

    /// <summary>Called by the game manager once during its creation, after the progress is loaded: rebuilds the placed cubes.</summary>
    public void InitPallete(IProgressStore saves)
    {
        Validate();
        _lastPlacedCube = Math.Clamp(saves.GetLastPlacedLetterCube(), 0, _CubesPos.Count);
        for (int p = 0; p < _lastPlacedCube; p++)
        {
            var item = FindCube(saves.GetCubeIDFromPlace(p));
            // A saved id that names no cube leaves its place empty rather than stopping the rebuild.
            if (item != null) SpawnOnPlace(item, p);
        }
        UpdateCounter();
    }

    // Resolved at first use: the game manager rebuilds the pallet while it is created, maybe before the pallet is.
    private InventoryObject? Inventory => (_inventory ??= Runtime.Owners.GetLink<InventoryObject>())?.Value;

    /// <summary>Only while a cube is carried and a place is free.</summary>
    public bool CanInteract =>
        _lastPlacedCube < _CubesPos.Count && Inventory?.Held(_LetterCube.itemName) != null;

    public void Interact()
    {
        if (Inventory is not { } inventory || (_saves ??= Runtime.Owners.GetLink<IProgressStore>())?.Value is not { } saves) return;
        var sounds = (_sounds ??= Runtime.Owners.GetLink<ISoundRegistry>())?.Value;
        // Every place filled: refused like a use without a cube, and the carried cube stays carried.
        if (inventory.Held(_LetterCube.itemName) == null || _lastPlacedCube >= _CubesPos.Count)
        {
            sounds?.PlaySound(SoundDeny, false, false, false);
            return;
        }
        var item = inventory.Held(_LetterCube.itemName)!;
        int place = _lastPlacedCube;
        if (item.prefab != null) SpawnOnPlace(item, place);
        saves.SetPlaceToCubeID(place, item.ItemID);
        _lastPlacedCube = place + 1;
        saves.SetLastPlacedLetterCube(_lastPlacedCube);
        saves.SetStateLetterCube(item.ItemID);
        inventory.TakeOne(item);
        sounds?.PlaySound(SoundPlaceCube, false, false, false);
        UpdateCounter();
        _EventCubePlaced.Invoke();
    }

    private ItemObject? FindCube(int id)
    {
        for (int i = 0; i < _CubesObj.Count; i++)
            if (_CubesObj[i].ItemID == id) return _CubesObj[i];
        return null;
    }

    private void SpawnOnPlace(ItemObject item, int place)
    {
        var copy = Runtime.Spawn(item.prefab!, _CubesPos[place].Position, System.Numerics.Quaternion.Identity);
        copy.GetComponent<LetterCube>()?.ItsPalleteCube();
    }

    private void UpdateCounter()
    {
        CounterText = _lastPlacedCube.ToString(CultureInfo.InvariantCulture) + "/" + _CubesObj.Count.ToString(CultureInfo.InvariantCulture);
        if (_TextCubes != null) _TextCubes.Text = CounterText;
    }
}
