using System.Numerics;
using Leyuan.Engine;

namespace Leyuan.Game.Player;

/// <summary>Pushes the player down ground steeper than the capsule's slope limit; the push builds up smoothly and stops at once on walkable ground.</summary>
public sealed class SlopeSliding : Component
{
    /// <summary>Push along the surface for a vertical wall, m/s; a slope of angle a pushes with this × sin(a).</summary>
    private const float PushSpeed = 20f;
    /// <summary>Share of the way to the full push covered per second.</summary>
    private const float PushRate = 2f;

    public bool mechanicEnabled = true;
    private PlayerController _playerController = null!;
    /// <summary>The current push, m/s.</summary>
    private Vector3 _SlopeMoveVector;
    private int _mechanicVectorIndex;

    protected override void OnCreate() => _playerController = GetComponent<PlayerController>()
        ?? throw new InvalidOperationException($"{Object.Path}: SlopeSliding needs the PlayerController on the same object");

    protected override void OnStart()
    {
        mechanicEnabled = true;
        _mechanicVectorIndex = _playerController.TakeVelocitySlot();
    }

    /// <summary>The push written this frame, m/s.</summary>
    public Vector3 SlopeMoveVector => _SlopeMoveVector;

    public void SetVelocityVector(Vector3 value) => _playerController.SetVelocity(_mechanicVectorIndex, value);

    public void EnableMovementMechanic(bool enabled) => mechanicEnabled = enabled;

    protected override void OnUpdate()
    {
        if (!mechanicEnabled)
        {
            SetVelocityVector(Vector3.Zero);
            return;
        }
        var collisions = _playerController.collisions;
        var state = _playerController.playerState;
        if (collisions.slopeAngle > _playerController.characterController.SlopeLimit)
        {
            var n = collisions.slopeNormal;
            // Down the slope along its surface.
            var target = Vector3.Cross(Vector3.Cross(Vector3.UnitY, n), n) * PushSpeed;
            _SlopeMoveVector = Vector3.Lerp(_SlopeMoveVector, target, MathUtil.Clamp01(PushRate * Time.FrameTime));
            state.slopeSliding = true;
        }
        else
        {
            _SlopeMoveVector = Vector3.Zero;
            state.slopeSliding = false;
        }
        SetVelocityVector(_SlopeMoveVector);
    }
}
