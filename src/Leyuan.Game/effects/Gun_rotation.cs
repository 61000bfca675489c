using Leyuan.Engine;

namespace Leyuan.Game.Effects;

/// <summary>Spins its object about its own y axis (a display piece).</summary>
public sealed class Gun_rotation : Component
{
    /// <summary>Degrees per second.</summary>
    public float RotateSpeed = 25f;

    protected override void OnUpdate() =>
        Transform.LocalRotation *= System.Numerics.Quaternion.CreateFromAxisAngle(System.Numerics.Vector3.UnitY, RotateSpeed * Time.FrameTime * MathUtil.Deg2Rad);
}
