using Leyuan.Engine;

namespace Leyuan.Game.Items;

/// <summary>Marks an object the aim assist pulls towards; <see cref="target"/> is the point aimed at (a chest, say).</summary>
public sealed class AimAssistTarget : Component
{
    public Transform? target;

    /// <summary>The point aimed at: <see cref="target"/>, or the marked object itself.</summary>
    public Transform Point => target ?? Transform;
}
