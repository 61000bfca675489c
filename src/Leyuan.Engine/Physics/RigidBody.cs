using System.Numerics;
using Jitter2.Dynamics;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Leyuan.Engine;

/// <summary>
/// Makes its object (and the colliders on it and its children) a simulated body: the physics step moves the
/// transform. A kinematic body follows its transform and pushes others without being pushed.
/// </summary>
public sealed class RigidBody : Component
{
    /// <summary>Kilograms.</summary>
    public float Mass = 1f;
    public bool IsKinematic;
    public bool UseGravity = true;
    /// <summary>Linear damping per second, 0 = none.</summary>
    public float Drag;
    /// <summary>Angular damping per second.</summary>
    public float AngularDrag = 0.05f;
    public float Friction = 0.5f;
    /// <summary>Bounciness 0..1.</summary>
    public float Restitution;
    /// <summary>Keep the body upright (no rotation), e.g. for characters.</summary>
    public bool FreezeRotation;

    internal JBody? Jitter;
    internal int WrittenVersion = -1;
    internal readonly List<Collider> Colliders = new();
    internal Action<Arbiter>? BeginHandler;

    public Vector3 Velocity
    {
        get => Jitter?.Velocity.ToV() ?? Vector3.Zero;
        set { if (Jitter != null) { Jitter.Velocity = value.ToJ(); Jitter.SetActivationState(true); } }
    }

    public Vector3 AngularVelocity
    {
        get => Jitter?.AngularVelocity.ToV() ?? Vector3.Zero;
        set { if (Jitter != null) { Jitter.AngularVelocity = value.ToJ(); Jitter.SetActivationState(true); } }
    }

    public Vector3 Position => Jitter?.Position.ToV() ?? Transform.Position;

    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (Jitter == null || IsKinematic) return;
        Jitter.SetActivationState(true);
        switch (mode)
        {
            case ForceMode.Force: { var f = force.ToJ(); Jitter.AddForce(f); break; }
            case ForceMode.Impulse: Jitter.Velocity += (force / MathF.Max(Mass, 1e-6f)).ToJ(); break;
            case ForceMode.VelocityChange: Jitter.Velocity += force.ToJ(); break;
        }
    }

    /// <summary>Puts the body at rest where it is.</summary>
    public void Stop()
    {
        if (Jitter == null) return;
        Jitter.Velocity = default;
        Jitter.AngularVelocity = default;
    }

    /// <summary>Switches between simulated and kinematic at run time.</summary>
    public void SetKinematic(bool kinematic)
    {
        IsKinematic = kinematic;
        if (Jitter != null) Runtime.Physics.ApplySettings(this);
    }

    protected override void OnEnabled() => Runtime.Physics.AddBody(this);
    protected override void OnDisabled() => Runtime.Physics.RemoveBody(this);
}
