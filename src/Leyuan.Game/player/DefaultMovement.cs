using System.Numerics;
using Leyuan.Engine;
using Leyuan.Game.App;

namespace Leyuan.Game.Player;

/// <summary>Walking: turns the movement request into a horizontal velocity along walkable ground, picks walk, run, crouch or in-air speed, and steers a little in the air.</summary>
public sealed class DefaultMovement : Component
{
    public bool mechanicEnabled;
    public PlayerController playerController = null!;
    /// <summary>m/s, forward on the ground.</summary>
    public float runSpeed = 5f;
    /// <summary>m/s, sideways or backwards on the ground, and without a request.</summary>
    public float walkSpeed = 3.5f;
    /// <summary>m/s in the air.</summary>
    public float strafeSpeed = 5f;
    /// <summary>m/s on the ground while crouching.</summary>
    public float crouchSpeed = 2f;
    /// <summary>m/s in the air while crouching.</summary>
    public float crouchStrafeSpeed = 2.5f;
    /// <summary>0 to 1; a tenth of it steers the in-air direction each frame.</summary>
    public float strafeControl = 0.5f;
    /// <summary>The speed chosen this frame, m/s.</summary>
    public float speed;
    public bool forceWalkSpeed;
    public bool canRun;
    public bool canDefaultMove;
    public Vector3 moveDir;
    private Vector3 _moveVector;
    private Vector3 _strafeMoveVector;
    private Vector3 _lastMoveDir;
    private int _mechanicIndex;

    protected override void OnStart()
    {
        playerController = GetComponent<PlayerController>()
            ?? throw new InvalidOperationException($"{Object.Path}: DefaultMovement needs the PlayerController on the same object");
        canRun = true;
        canDefaultMove = true;
        mechanicEnabled = true;
        _mechanicIndex = playerController.TakeVelocitySlot();
        playerController.collisions.OnLand += ResetLastMoveVector;
        playerController.healthManager.OnDeath.AddListener(() => mechanicEnabled = false);
        Runtime.Owners.Get<PlayerLinks>()?.Revived.AddListener(() => mechanicEnabled = true);
    }

    public void SetVelocityVector(Vector3 value) => playerController.SetVelocity(_mechanicIndex, value);

    public void SetMechanic(bool enabled) => mechanicEnabled = enabled;

    public void ResetLastMoveVector() => _lastMoveDir = Vector3.Zero;

    protected override void OnUpdate()
    {
        SetMoveVector();
        ManagePlayerSpeed();
        SetStrafeVelocity();
    }

    private void SetMoveVector()
    {
        if (!mechanicEnabled)
        {
            _moveVector = Vector3.Zero;
            _strafeMoveVector = Vector3.Zero;
            SetVelocityVector(Vector3.Zero);
            return;
        }
        var request = playerController.inputManager.moveInput;
        var collisions = playerController.collisions;
        moveDir = Transform.Right * request.X + Transform.Forward * request.Y;
        if (canDefaultMove)
        {
            // On ground too steep to walk the velocity stays horizontal; on walkable ground it runs along the slope.
            var normal = collisions.slopeAngle > playerController.characterController.SlopeLimit ? Vector3.UnitY : collisions.slopeNormal;
            _moveVector = MovementMath.NormalizeOrZero(MovementMath.ProjectOnPlane(moveDir, normal)) * speed;
        }
        else _moveVector = Vector3.Zero;

        if (collisions.isGrounded) SetVelocityVector(_moveVector);
        else
        {
            _moveVector = _strafeMoveVector;
            SetVelocityVector(_moveVector);
        }
    }

    private void ManagePlayerSpeed()
    {
        var request = playerController.inputManager.moveInput;
        bool crouching = playerController.playerState.crouching;
        if (request.X * request.X + request.Y * request.Y < 1e-10f) speed = walkSpeed;
        else if (playerController.collisions.isGrounded)
        {
            if (crouching) speed = crouchSpeed;
            else if (forceWalkSpeed) speed = walkSpeed;
            else if (MathF.Abs(request.X) > request.Y) speed = walkSpeed; // mostly sideways or backwards
            else speed = runSpeed;
        }
        else speed = crouching ? crouchStrafeSpeed : strafeSpeed;
    }

    private void SetStrafeVelocity()
    {
        if (playerController.collisions.isGrounded) _lastMoveDir = moveDir;
        var v = _lastMoveDir + moveDir * strafeControl / 10f;
        _lastMoveDir = MovementMath.NormalizeOrZero(v);
        _strafeMoveVector = _lastMoveDir * speed;
    }
}
