using System.Numerics;

namespace Leyuan.Engine;

/// <summary>What a component learns when a collision begins. Reused by the physics world: read it during the call, do not keep it.</summary>
public sealed class Collision
{
    /// <summary>The other collider.</summary>
    public Collider Collider { get; internal set; } = null!;
    public SceneObject Object => Collider.Object;
    /// <summary>The object of the other collider's rigid body, else the collider's own object.</summary>
    public SceneObject BodyObject => Collider.BodyObject;
    /// <summary>A contact point, world metres.</summary>
    public Vector3 Point { get; internal set; }
    /// <summary>Contact normal, pointing from the other collider towards this object.</summary>
    public Vector3 Normal { get; internal set; }
    /// <summary>This object's velocity minus the other's at the moment of impact, metres per second.</summary>
    public Vector3 RelativeVelocity { get; internal set; }
    public float RelativeSpeed => RelativeVelocity.Length();
}
