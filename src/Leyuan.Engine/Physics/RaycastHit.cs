using System.Numerics;

namespace Leyuan.Engine;

/// <summary>What a ray or sphere cast hit.</summary>
public struct RaycastHit
{
    public Vector3 Point;
    /// <summary>Surface normal at the hit, pointing back towards the caster.</summary>
    public Vector3 Normal;
    /// <summary>Metres travelled along the cast direction.</summary>
    public float Distance;
    public Collider Collider;
    /// <summary>The collider's own object.</summary>
    public readonly SceneObject Object => Collider.Object;
    /// <summary>The object of the rigid body the collider belongs to, else the collider's object.</summary>
    public readonly SceneObject BodyObject => Collider.BodyObject;
    public readonly RigidBody? RigidBody => Collider.AttachedRigidBody;
    public readonly Transform Transform => Collider.Object.Transform;
}
