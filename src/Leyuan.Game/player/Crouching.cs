using Leyuan.Engine;

namespace Leyuan.Game.Player;

/// <summary>Crouching: eases the capsule's height between standing and crouched, keeping the feet on the ground; standing up waits for head room.</summary>
public sealed class Crouching : Component
{
    /// <summary>Hold: crouched while the control is held. Toggle: each press switches.</summary>
    public enum CrouchMode { Hold = 0, Toggle = 1 }

    public bool mechanicEnabled;
    private PlayerController _playerController = null!;
    public CrouchMode crouchMode = CrouchMode.Hold;
    /// <summary>Easing rate of the height, per second (1 to 100).</summary>
    public float crouchingSpeed = 10f;
    /// <summary>Capsule height when crouched, metres.</summary>
    public float crouchHeight = 1f;
    private CharacterCapsule _CC = null!;
    private Collisions _collisions = null!;
    private float _targetHeight;
    /// <summary>The eased height, metres.</summary>
    private float _refHeight;
    private float _lastRefHeight;
    /// <summary>Standing height, metres.</summary>
    private float _CCInitialHeight;
    private bool _isCrouching;

    protected override void OnCreate() => _playerController = GetComponent<PlayerController>()
        ?? throw new InvalidOperationException($"{Object.Path}: Crouching needs the PlayerController on the same object");

    protected override void OnStart()
    {
        mechanicEnabled = true;
        _CC = _playerController.characterController;
        _CCInitialHeight = _playerController.CCInitialHeight;
        _collisions = _playerController.collisions;
        _playerController.inputManager.onCrouchInputDown.AddListener(ToggleCrouch);
        _playerController.healthManager.OnDeath.AddListener(Disable);
        _targetHeight = _refHeight = _lastRefHeight = _CCInitialHeight;
    }

    public bool IsCrouching => _isCrouching;
    /// <summary>The height the capsule eases towards, metres.</summary>
    public float TargetHeight => _targetHeight;

    public void EnableMovementMechanic(bool enabled) => mechanicEnabled = enabled;
    public void SetMechanic(bool enabled) => mechanicEnabled = enabled;

    private void ToggleCrouch() => Crouch(!_isCrouching);
    private void Disable() => mechanicEnabled = false;

    /// <summary>Crouches (true) or stands up (false); while crouched without room to stand nothing changes.</summary>
    public void Crouch(bool crouch)
    {
        var state = _playerController.playerState;
        if (!mechanicEnabled)
        {
            _targetHeight = _CCInitialHeight;
            _isCrouching = false;
            state.crouching = false;
            return;
        }
        if (_isCrouching && _collisions.aboveDistance < _CCInitialHeight * 0.5f + _CC.SkinWidth) return;
        _isCrouching = crouch;
        _targetHeight = crouch ? crouchHeight : _CCInitialHeight;
        state.crouching = crouch;
    }

    protected override void OnPhysicsStep() => ManageCrouching();

    public void ManageCrouching()
    {
        _refHeight += (_targetHeight - _refHeight) * MathUtil.Clamp01(crouchingSpeed * GameTime.PhysicsStep);
        float delta = _refHeight - _lastRefHeight;
        _lastRefHeight = _refHeight;
        if (delta == 0) return;
        _CC.Height += delta;
        // The position is the capsule's middle: move it by half the change so the feet stay where they are.
        if (_collisions.isGrounded) Transform.Position += System.Numerics.Vector3.UnitY * (delta * 0.5f);
    }

    protected override void OnAfterUpdate() => CancelHoldCrouch();

    /// <summary>In hold mode, stands up once the control is released (retried each frame while there is no room).</summary>
    public void CancelHoldCrouch()
    {
        if (crouchMode == CrouchMode.Hold && !_playerController.inputManager.crouch && _isCrouching) Crouch(false);
    }
}
