/*
 * Moves the player on climbable walls, acting in each update on the verdict that CheckForClimbing
 * stored at the end of the one before. While climbing it writes a wall velocity into its own slot
 * on the player controller. On a change of state it switches gravity, default movement and the two
 * sliding components off or back on, together with the jump settings. Wall contact comes from the
 * front probe in Collisions, the request from the player's input manager.
 */
using System.Numerics;
using Leyuan.Engine;

namespace Leyuan.Game.Player;

/// <summary>
/// Climbing a wall of a climbable layer: while the player pushes into such a wall, the request moves it sideways and
/// up or down the wall, gravity, walking, slope sliding and sliding are off, and a jump pushes off the wall.
/// </summary>
public sealed class Climbing : Component
{
    public bool mechanicEnabled = true;
    public bool canClimb;
    private PlayerController _playerController = null!;
    /// <summary>Speed on the wall, m/s.</summary>
    public float climbingSpeed = 3f;
    /// <summary>Layers of climbable walls.</summary>
    public LayerMask climbingLayerMask = LayerMask.Of(GameLayers.Climbable);
    private PlayerState _playerState = null!;
    private Collisions _collisions = null!;
    private bool _climbing;
    /// <summary>
    /// Pairs with _managedMechanics so that each switch-over runs once per change, not every frame.
    /// Both start false, so the first enabled update off the wall runs the restoring branch.
    /// </summary>
    private bool _resetMechanics;
    private bool _managedMechanics;
    /// <summary>Velocity on the wall, m/s.</summary>
    private Vector3 _climbingMovement;
    private Vector3 _input;
    /// <summary>
    /// World direction of the last push tested against a wall, reused while there is no input.
    /// </summary>
    private Vector3 _lastMoveDir;
    private int _mechanicIndex;
    private SlopeSliding? _slopeSliding;
    private Sliding? _sliding;

    protected override void OnCreate()
    {
        _playerController = GetComponent<PlayerController>()
            ?? throw new InvalidOperationException($"{Object.Path}: Climbing needs the PlayerController on the same object");
        _playerState = GetComponent<PlayerState>()
            ?? throw new InvalidOperationException($"{Object.Path}: Climbing needs the PlayerState on the same object");
        _collisions = GetComponent<Collisions>()
            ?? throw new InvalidOperationException($"{Object.Path}: Climbing needs the Collisions on the same object");
        // Optional, unlike the components above: either may be null, and SetOtherMechanics checks
        // for that.
        _slopeSliding = GetComponent<SlopeSliding>();
        _sliding = GetComponent<Sliding>();
    }

    protected override void OnStart()
    {
        // Replaces whatever value was set before the start.
        mechanicEnabled = true;
        canClimb = true;
        _collisions.OnLand += ResetClimbingVelocity;
        _mechanicIndex = _playerController.TakeVelocitySlot();
    }

    public bool IsClimbing => _climbing;

    public void SetVelocityVector(Vector3 value) => _playerController.SetVelocity(_mechanicIndex, value);

    public void EnableMovementMechanic(bool enabled) => mechanicEnabled = enabled;

    protected override void OnUpdate()
    {
        if (!mechanicEnabled)
        {
            SetVelocityVector(Vector3.Zero);
            _climbing = false;
            return;
        }
        var request = _playerController.inputManager.moveInput;
        var jumping = _playerController.jumping;
        if (_climbing)
        {
            _input = new Vector3(request.X, request.Y, 0);
            var n = _collisions.frontHit.Normal;
            // Perpendicular to both the normal and the player's right, so it follows a leaning
            // wall. With normal (0, 0, -1) and right (1, 0, 0) it is (0, 1, 0), straight up.
            var wallUp = Vector3.Cross(n, -Transform.Right);
            var v = Transform.Right * _input.X + wallUp * _input.Y;
            // Caps diagonals: on an upright wall faced squarely, input (1, 1) has length 1.41 and
            // is cut to 1, giving 3 m/s at the default speed. Shorter input keeps its proportion.
            if (v.LengthSquared() > 1) v /= v.Length();
            _climbingMovement = v * climbingSpeed;
            // A jump from the wall pushes off it, up and back.
            jumping.jumpDirection = Vector3.UnitY - Transform.Forward;
        }

        // Off the wall zero is written, so the slot keeps no leftover climbing velocity.
        SetVelocityVector(_climbing ? _climbingMovement : Vector3.Zero);

        if (_climbing && !_managedMechanics)
        {
            _resetMechanics = false;
            _managedMechanics = true;
            SetOtherMechanics(false);
            jumping.ResetJumping();
            jumping.forceJump = true;
            _playerState.climbing = true;
        }
        else if (!_climbing && !_resetMechanics)
        {
            SetOtherMechanics(true);
            _playerState.climbing = false;
            _resetMechanics = true;
            _managedMechanics = false;
            jumping.jumpDirection = Vector3.UnitY;
            jumping.forceJump = false;
        }

        CheckForClimbing(request);
    }

    private void SetOtherMechanics(bool enabled)
    {
        _playerController.defaultMovement.mechanicEnabled = enabled;
        _playerController.gravity.mechanicEnabled = enabled;
        if (_slopeSliding != null) _slopeSliding.mechanicEnabled = enabled;
        if (_sliding != null) _sliding.mechanicEnabled = enabled;
    }

    private void CheckForClimbing(Vector2 request)
    {
        var hit = _collisions.frontHit;
        // The collider test comes before the layer is read, because a cleared hit has no object.
        bool wall = _collisions.frontCollision && hit.Collider != null && climbingLayerMask.Contains(hit.Object.Layer);
        if (!wall || !canClimb)
        {
            _climbing = false;
            return;
        }
        _input = new Vector3(request.X, request.Y, 0);
        var dir = Transform.Right * request.X + Transform.Forward * request.Y;
        // Without input the last push stands, so a player who lets go of the controls stays on the
        // wall.
        if (dir.LengthSquared() < 1e-10f) dir = _lastMoveDir;
        // Pushing straight in measures 180 degrees and climbs; pulling straight back measures 0
        // and lets go. Exactly 90, moving along the wall, does not count, and neither does
        // crouching.
        _lastMoveDir = dir;
        // Climbing while pushing into the wall: the direction points against the wall's normal.
        _climbing = MathUtil.Angle(dir, hit.Normal) > 90f && !_playerState.crouching;
    }

    /// <summary>On landing the wall velocity stops.</summary>
    public void ResetClimbingVelocity() => SetVelocityVector(Vector3.Zero);
}
