using Leyuan.Engine;

namespace Leyuan.Game;

/// <summary>One entry of the monster-collection panel.</summary>
public sealed class CollectionSlotUI : Component
{
    public UILabel? TextName;
    public UILabel? TextDescription;
    public UIImage? ImageIcon;
}
