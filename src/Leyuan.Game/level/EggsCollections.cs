using Leyuan.Engine;

namespace Leyuan.Game;

/// <summary>The egg collection: how many eggs have been delivered to baskets in stage 2, kept with the progress.</summary>
public sealed class EggsCollections : Component
{
    /// <summary>The egg item asset.</summary>
    public ItemObject? EggItem;
    public GameManager? GM;
    private int _eggsCollectionCount;

    /// <summary>Loaded and saved with the progress by the game manager's progress store.</summary>
    public int EggsCollectionCount
    {
        get => _eggsCollectionCount;
        set => _eggsCollectionCount = value;
    }
}
