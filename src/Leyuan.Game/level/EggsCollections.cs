using Leyuan.Engine;
using Leyuan.Game.Stages;
using Leyuan.Game.Items;

namespace Leyuan.Game.Level;

/// <summary>
/// The egg collection: how many eggs have been delivered to baskets in stage 2, kept with the progress and shown on
/// the HUD; and the eggs the player carries when a stage-2 battle ends, given back when stage 2 is next set up.
/// </summary>
public sealed class EggsCollections : Component
{
    /// <summary>The egg item asset.</summary>
    public ItemObject? EggItem;
    private SceneLink<IProgressStore>? _saves;
    private SceneLink<InventoryObject>? _inventory;
    /// <summary>The HUD label showing the collection count.</summary>
    [SceneField] private UILabel? _TextEggsCollection;
    private int _eggsCollectionCount;

    /// <summary>Loaded and saved with the progress by the game manager's progress store.</summary>
    public int EggsCollectionCount
    {
        get => _eggsCollectionCount;
        set => _eggsCollectionCount = value;
    }

    // Resolved at first use: the game manager asks for the carried eggs while it is created, maybe before this is.
    private IProgressStore? Saves => (_saves ??= Runtime.Owners.GetLink<IProgressStore>())?.Value;
    private InventoryObject? Inventory => (_inventory ??= Runtime.Owners.GetLink<InventoryObject>())?.Value;

    /// <summary>Saves how many eggs the player carries (0 when none); the game manager calls it when a stage-2 battle ends.</summary>
    public void SaveEggsCountInInventory()
    {
        if (Saves is not { } saves || Inventory is not { } inventory) return;
        saves.SaveEggsCount(EggItem != null ? inventory.GetItemCount(EggItem) : 0);
    }

    /// <summary>Gives the saved carried eggs back; the game manager calls it when it sets up stage 2.</summary>
    public void LoadEggsCountToInventory()
    {
        if (Saves is not { } saves || Inventory is not { } inventory || EggItem == null) return;
        int n = saves.GetEggsCount();
        if (n > 0) inventory.AddItem(EggItem, n);
    }

    /// <summary>One more egg in the collection (for scene events).</summary>
    public void AddEggToCollection()
    {
        _eggsCollectionCount++;
        UpdateUI();
    }

    /// <summary>The label shows the count in decimal digits.</summary>
    public void UpdateUI()
    {
        if (_TextEggsCollection != null) _TextEggsCollection.Text = CountText.Of(_eggsCollectionCount);
    }

    protected override void OnStart() => UpdateUI();
}
