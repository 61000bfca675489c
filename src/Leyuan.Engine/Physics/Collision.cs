using System.Numerics;

namespace Leyuan.Engine;

/// <summary>What a component learns when a collision begins.</summary>
public sealed class Collision
{
    /// <summary>The other collider.</summary>
    public Collider Collider { get; init; } = null!;
    public SceneObject Object => Collider.Object;
    public Vector3 Point { get; init; }
    public Vector3 Normal { get; init; }
    public Vector3 RelativeVelocity { get; init; }
    public float RelativeSpeed => RelativeVelocity.Length();
}
