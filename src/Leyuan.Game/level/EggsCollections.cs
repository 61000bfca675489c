using Leyuan.Engine;

namespace Leyuan.Game;

/// <summary>The egg collection: how many eggs have been delivered to baskets in stage 2, kept with the progress.</summary>
public sealed class EggsCollections : Component
{
    /// <summary>The egg item asset.</summary>
    public ItemObject? EggItem;
    public GameManager? GM;
    /// <summary>Shows the collection count.</summary>
    [SceneField] private UILabel? _TextEggsCollection;
    private int _eggsCollectionCount;

    /// <summary>Loaded and saved with the progress by the game manager's progress store.</summary>
    public int EggsCollectionCount
    {
        get => _eggsCollectionCount;
        set => _eggsCollectionCount = value;
    }

    /// <summary>Saves how many eggs the player carries (at the end of a stage-2 battle).</summary>
    public void SaveEggsCountInInventory()
    {
        var gm = RequireManager();
        gm.Saves.SaveEggsCount(EggItem != null ? gm.PlayerInventory.GetItemCount(EggItem) : 0);
    }

    /// <summary>Gives the saved eggs back to the player (when stage 2 is set up).</summary>
    public void LoadEggsCountToInventory()
    {
        var gm = RequireManager();
        int n = gm.Saves.GetEggsCount();
        if (n > 0 && EggItem != null) gm.PlayerInventory.AddItem(EggItem, n);
    }

    /// <summary>The label shows the collection count.</summary>
    public void UpdateUI()
    {
        if (_TextEggsCollection != null) _TextEggsCollection.Text = _eggsCollectionCount.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    private GameManager RequireManager() =>
        GM ?? throw new InvalidOperationException($"{Object.Path}: EggsCollections.GM: not set in the scene data (the game manager)");
}
