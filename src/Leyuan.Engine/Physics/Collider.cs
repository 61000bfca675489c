namespace Leyuan.Engine;

/// <summary>Base of every collider: a solid shape or, with <see cref="IsTrigger"/>, a trigger volume.</summary>
public abstract class Collider : Component
{
    /// <summary>Reports overlaps instead of blocking.</summary>
    public bool IsTrigger;
}
