using System.Numerics;
using Leyuan.Engine;
using Leyuan.Game.Controls;

namespace Leyuan.Game.Player;

/// <summary>The crouch-slide: a crouch press at speed on the ground starts a timed slide whose speed falls linearly to zero; walking is off meanwhile.</summary>
public sealed class Sliding : Component
{
    public bool mechanicEnabled = true;
    private PlayerController _playerController = null!;
    private InputManager _inputManager = null!;
    /// <summary>Speed at the start of a slide, m/s.</summary>
    public float slidingVelocity = 9f;
    /// <summary>Length of a full slide, seconds.</summary>
    public float slideDuration = 0.8f;
    /// <summary>Horizontal speed needed to start a slide, m/s.</summary>
    public float slidingSpeedThreshold = 4f;
    /// <summary>Pause required between slide attempts, seconds.</summary>
    public float timeBetweenSlides = 0.5f;
    public bool endOfSlideCancelsCrouch;
    private PlayerState _playerState = null!;
    private Collisions _collisions = null!;
    private Crouching? _crouching;
    private bool _slide;
    private bool _reset;
    /// <summary>Time left in the running slide, seconds.</summary>
    private float _slideDuration;
    /// <summary>Time since the last attempt, seconds, counted up to <see cref="timeBetweenSlides"/>.</summary>
    private float _slideTimer;
    private Vector3 _slideDirection;
    private int _mechanicIndex;
    /// <summary>Raised when a slide starts.</summary>
    public SceneEvent OnSlide = new();

    protected override void OnCreate()
    {
        _playerController = GetComponent<PlayerController>()
            ?? throw new InvalidOperationException($"{Object.Path}: Sliding needs the PlayerController on the same object");
        _playerState = GetComponent<PlayerState>()
            ?? throw new InvalidOperationException($"{Object.Path}: Sliding needs the PlayerState on the same object");
        _collisions = GetComponent<Collisions>()
            ?? throw new InvalidOperationException($"{Object.Path}: Sliding needs the Collisions on the same object");
        _crouching = GetComponent<Crouching>();
        _collisions.OnLand += CancelSlide;
    }

    protected override void OnStart()
    {
        mechanicEnabled = true;
        _inputManager = _playerController.inputManager;
        _slideDuration = slideDuration;
        _inputManager.onCrouchInputDown.AddListener(CheckForSlide);
        _mechanicIndex = _playerController.TakeVelocitySlot();
        // The first press may slide at once.
        _slideTimer = timeBetweenSlides;
    }

    public bool IsSliding => _slide;
    /// <summary>Time left in the running slide, seconds.</summary>
    public float TimeLeft => _slideDuration;

    public void SetVelocityVector(Vector3 value) => _playerController.SetVelocity(_mechanicIndex, value);

    public void EnableMovementMechanic(bool enabled) => mechanicEnabled = enabled;

    /// <summary>A crouch press: starts a slide when fast enough on the ground; every attempt restarts the pause.</summary>
    public void CheckForSlide()
    {
        if (!mechanicEnabled || _slide || _collisions.frontCollision || _slideTimer < timeBetweenSlides) return;
        _slideTimer = 0;
        var v = _playerController.playerVelocity;
        var horizontal = new Vector3(v.X, 0, v.Z);
        if (horizontal.Length() > slidingSpeedThreshold)
        {
            _slide = _collisions.isGrounded;
            if (_slide) OnSlide.Invoke();
        }
        else _slide = false;
    }

    protected override void OnUpdate()
    {
        if (!mechanicEnabled)
        {
            SetVelocityVector(Vector3.Zero);
            return;
        }
        var request = _inputManager.moveInput;
        if (request.X * request.X + request.Y * request.Y >= 1e-10f && !_slide)
            _slideDirection = MovementMath.NormalizeOrZero(Transform.Right * request.X + Transform.Forward * request.Y);

        if (!_slide) _playerState.sliding = false;
        else if (_collisions.isGrounded)
        {
            if (_playerState.crouching)
            {
                _slideDuration -= Time.FrameTime;
                _playerState.sliding = true;
                if (_slideDuration <= 0) CancelSlide();
            }
            else CancelSlide();
        }

        var walking = _playerController.defaultMovement;
        if (_slide)
        {
            _reset = false;
            walking.mechanicEnabled = false;
        }
        else if (!_reset)
        {
            _reset = true;
            walking.mechanicEnabled = true;
        }

        if (_slide && _collisions.frontCollision) CancelSlide();

        if (_slideTimer < timeBetweenSlides) _slideTimer += Time.FrameTime;
        if (_slide) SetVelocityVector(_slideDirection * slidingVelocity * (_slideDuration / slideDuration));
    }

    /// <summary>Ends the slide (also on landing); stands up when <see cref="endOfSlideCancelsCrouch"/>.</summary>
    public void CancelSlide()
    {
        _slide = false;
        _playerState.sliding = false;
        _slideDuration = slideDuration;
        if (_playerState.crouching && endOfSlideCancelsCrouch) _crouching?.Crouch(false);
        SetVelocityVector(Vector3.Zero);
    }
}
