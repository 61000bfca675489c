using Leyuan.Engine;

namespace Leyuan.Game.Items;

/// <summary>Marks a scene object as carrying an item; no behaviour of its own.</summary>
public sealed class Item : Component
{
    public ItemObject? item;
}
