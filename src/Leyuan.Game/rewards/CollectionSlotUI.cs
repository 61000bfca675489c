using Leyuan.Engine;

namespace Leyuan.Game.Rewards;

/// <summary>One entry of the monster-collection panel.</summary>
public sealed class CollectionSlotUI : Component
{
    public UILabel? TextName;
    public UILabel? TextDescription;
    public UIImage? ImageIcon;
}
