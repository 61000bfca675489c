using Leyuan.Engine;

namespace Leyuan.Game.Effects;

/// <summary>A moving part of a piece of furniture (a door leaf, a drawer), eased towards its open or closed pose.</summary>
public class BaseItem
{
    /// <summary>An axis.</summary>
    public enum Direction { x = 0, y = 1, z = 2 }

    /// <summary>The moving part.</summary>
    public Transform? objectForInteraction;
    /// <summary>Share of the remaining way covered per second.</summary>
    public float smooth = 2f;
}
