using System.Numerics;
using Leyuan.Engine;

namespace Leyuan.Game.Player;

/// <summary>Jumps: a constant upward velocity held from the jump until the next landing, with optional air jumps and forced jumps.</summary>
public sealed class Jumping : Component
{
    public delegate void PlayerJump();

    public bool mechanicEnabled = true;
    private PlayerController _playerController = null!;
    /// <summary>Jumps allowed in the air before landing.</summary>
    public int airJumps;
    /// <summary>Upward speed of a jump, m/s.</summary>
    public float jumpVelocity = 7f;
    public bool jumpWhileCrouching;
    public Vector3 jumpDirection;
    /// <summary>Every request jumps, ignoring ground and head room.</summary>
    public bool forceJump;
    private int _mechanicIndex;
    private Vector3 _jumpVector;
    private int _airJumps;
    private CharacterCapsule _CC = null!;

    /// <summary>Raised on each jump, on the ground or in the air.</summary>
    public event PlayerJump? OnJump;

    protected override void OnCreate()
    {
        _playerController = GetComponent<PlayerController>()
            ?? throw new InvalidOperationException($"{Object.Path}: Jumping needs the PlayerController on the same object");
        _CC = GetComponent<CharacterCapsule>()
            ?? throw new InvalidOperationException($"{Object.Path}: Jumping needs the CharacterCapsule on the same object");
    }

    protected override void OnStart()
    {
        mechanicEnabled = true;
        jumpDirection = Vector3.UnitY;
        _playerController.inputManager.onJumpInputDown.AddListener(Jump);
        _mechanicIndex = _playerController.TakeVelocitySlot();
        _airJumps = airJumps;
        _playerController.healthManager.OnDeath.AddListener(() => mechanicEnabled = false);
        _playerController.collisions.OnLand += ResetJumping;
    }

    public Vector3 JumpVelocity => _jumpVector;
    public int AirJumpsLeft => _airJumps;

    public void SetVelocityVector(Vector3 value) => _playerController.SetVelocity(_mechanicIndex, value);

    public void SetMechanic(bool enabled) => mechanicEnabled = enabled;

    /// <summary>The jump request (the input hub's jump-down event).</summary>
    public void Jump()
    {
        if (!mechanicEnabled)
        {
            SetVelocityVector(_jumpVector);
            return;
        }
        var state = _playerController.playerState;
        if (state.crouching && !jumpWhileCrouching) return;
        var collisions = _playerController.collisions;
        bool headRoom = collisions.aboveDistance >= _playerController.CCInitialHeight * 0.5f + _CC.SkinWidth;
        if ((collisions.isGrounded && headRoom) || forceJump)
        {
            Launch();
            OnJump?.Invoke();
            return;
        }
        if (headRoom && _airJumps >= 1)
        {
            // An air jump restarts the fall from zero.
            _playerController.gravity.ResetGravity();
            Launch();
            _airJumps--;
            OnJump?.Invoke();
        }
    }

    private void Launch()
    {
        _jumpVector = jumpDirection * jumpVelocity;
        SetVelocityVector(_jumpVector);
    }

    /// <summary>On landing: the jump velocity ends and the air jumps refill.</summary>
    public void ResetJumping()
    {
        _jumpVector = Vector3.Zero;
        _airJumps = airJumps;
        SetVelocityVector(Vector3.Zero);
    }
}
