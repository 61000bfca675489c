namespace Leyuan.Engine;

/// <summary>How <see cref="RigidBody.AddForce"/> reads its vector.</summary>
public enum ForceMode
{
    /// <summary>A continuous force in newtons, applied over the next physics step.</summary>
    Force,
    /// <summary>An instant change of momentum in newton-seconds.</summary>
    Impulse,
    /// <summary>An instant change of velocity in metres per second, whatever the mass.</summary>
    VelocityChange,
}
