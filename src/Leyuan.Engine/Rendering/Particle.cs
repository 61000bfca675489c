using System.Numerics;

namespace Leyuan.Engine;

/// <summary>One live particle of a <see cref="ParticleEmitter"/>, in world space.</summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    /// <summary>Seconds lived and seconds to live.</summary>
    public float Age;
    public float Lifetime;
    public Color Color;
    /// <summary>Spin angle, degrees, and spin speed, degrees per second.</summary>
    public float Rotation;
    public float Spin;

    /// <summary>0 at birth, 1 at death.</summary>
    public readonly float Life01 => Lifetime <= 0 ? 1 : Age / Lifetime;
}
