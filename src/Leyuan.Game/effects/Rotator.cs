using Leyuan.Engine;

namespace Leyuan.Game.Effects;

/// <summary>Spins its object about its own up axis.</summary>
public sealed class Rotator : Component
{
    /// <summary>Degrees per second.</summary>
    public float speed;

    protected override void OnUpdate() =>
        Transform.LocalRotation *= System.Numerics.Quaternion.CreateFromAxisAngle(System.Numerics.Vector3.UnitY, speed * Time.FrameTime * MathUtil.Deg2Rad);
}
