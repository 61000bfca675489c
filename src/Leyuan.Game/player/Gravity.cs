using System.Numerics;
using Leyuan.Engine;

namespace Leyuan.Game.Player;

/// <summary>Accumulates a falling velocity while the player is airborne; a landing clears it.</summary>
public sealed class Gravity : Component
{
    public bool mechanicEnabled = true;
    private PlayerController _playerController = null!;
    /// <summary>m/s² along world up; negative pulls down.</summary>
    public float gravityForce = -20f;
    private Vector3 _gravityVector;
    private int _mechanicVectorIndex;

    protected override void OnCreate() => _playerController = GetComponent<PlayerController>()
        ?? throw new InvalidOperationException($"{Object.Path}: Gravity needs the PlayerController on the same object");

    protected override void OnStart()
    {
        mechanicEnabled = true;
        _mechanicVectorIndex = _playerController.TakeVelocitySlot();
        _playerController.collisions.OnLand += OnLandResetGravity;
    }

    public Vector3 FallVelocity => _gravityVector;

    public void SetVelocityVector(Vector3 value) => _playerController.SetVelocity(_mechanicVectorIndex, value);

    protected override void OnUpdate() => ManageGravity();

    private void ManageGravity()
    {
        if (!mechanicEnabled)
        {
            SetVelocityVector(Vector3.Zero);
            _gravityVector = Vector3.Zero;
            return;
        }
        if (_playerController.collisions.isGrounded)
        {
            // The accumulated fall speed stays until a landing clears it.
            SetVelocityVector(Vector3.Zero);
            return;
        }
        _gravityVector += Vector3.UnitY * gravityForce * Time.FrameTime;
        SetVelocityVector(_gravityVector);
    }

    public void OnLandResetGravity()
    {
        _gravityVector = Vector3.Zero;
        SetVelocityVector(Vector3.Zero);
    }

    /// <summary>Clears the fall speed; the slot follows at the next airborne frame.</summary>
    public void ResetGravity() => _gravityVector = Vector3.Zero;
}
