using System.Numerics;
using Leyuan.Engine;
using Leyuan.Game.App;
using Leyuan.Game.Controls;

namespace Leyuan.Game.Player;

/// <summary>
/// First-person look: turns the input hub's look request, scaled by the saved sensitivity, into the camera's pitch
/// (held within ±90°) and a yaw of the player's body and the camera rig, and keeps the rig at the eye point.
/// Lives on the camera; the rig is the camera's grandparent.
/// </summary>
public sealed class CameraLook : Component
{
    /// <summary>Pitch limit up and down, degrees.</summary>
    public const float PitchLimit = 90f;

    private Transform _playerTransform = null!;
    private PlayerController _playerController = null!;
    private LookSensitivity? _sensitivity;
    public InputManager inputManager = null!;
    /// <summary>The game manager's saved sensitivity, copied each frame (kept as set when there is no game manager).</summary>
    public float sensitivity = 25f;
    /// <summary>1 normally; aiming lowers it.</summary>
    public float sensitivityMultiplier = 1f;
    /// <summary>The pitch applied to the camera, degrees.</summary>
    private float _xRotation;
    /// <summary>x: accumulated pitch in degrees within ±90; y: this frame's yaw rate, degrees per second.</summary>
    public Vector2 rot;
    /// <summary>Aim assist's correction: x adds to the pitch each frame, y to the yaw rate.</summary>
    public Vector2 additionalRot;
    public bool canRotateCamera;
    private Transform _cameraPositionReference = null!;
    private Transform? _rig;
    private bool _rigFollowsBody;

    protected override void OnCreate()
    {
        var player = Runtime.FindWithTag(Tags.Player)
            ?? throw new InvalidOperationException($"{Object.Path}: CameraLook needs an object tagged \"Player\"");
        _playerTransform = player.Transform;
        _playerController = player.GetComponent<PlayerController>()
            ?? throw new InvalidOperationException($"{player.Path}: CameraLook needs the PlayerController on the player");
        _sensitivity = Runtime.Owners.Get<LookSensitivity>();
        var eye = player.GetComponent<SetCameraReferencePosition>()
            ?? throw new InvalidOperationException($"{player.Path}: CameraLook needs SetCameraReferencePosition on the player");
        _cameraPositionReference = eye.cameraReference
            ?? throw new InvalidOperationException($"{player.Path}: SetCameraReferencePosition.cameraReference is not set");
        _rig = Transform.Parent?.Parent;
        // A rig kept inside the player's template turns with the body already; turning it too would double the yaw.
        _rigFollowsBody = _rig != null && _rig.IsChildOf(_playerTransform);
        var facing = Transform.Parent?.Forward ?? Transform.Forward;
        facing.Y = 0;
        if (facing.LengthSquared() > 1e-8f) _playerTransform.Rotation = MathUtil.LookRotation(facing, Vector3.UnitY);
    }

    protected override void OnStart()
    {
        inputManager = _playerController.inputManager;
        sensitivityMultiplier = 1f;
        canRotateCamera = true;
    }

    /// <summary>The pitch applied to the camera, degrees (positive looks down).</summary>
    public float XRotation => _xRotation;

    protected override void OnUpdate() => SetRotationValues();

    /// <summary>Look is on while <see cref="canRotateCamera"/> is set and the player is not caught (a caught player's view turns to the catcher).</summary>
    public bool LookEnabled => canRotateCamera && !_playerController.IsCatched();

    private void SetRotationValues()
    {
        if (!LookEnabled) return;
        var look = inputManager.cameraInput;
        if (Runtime.Settings.IsOn(PlayerSettings.InvertLook)) look.X = -look.X;
        if (_sensitivity != null) sensitivity = _sensitivity.Value;
        float s = sensitivity, m = sensitivityMultiplier;
        // Moving up (positive) lowers the pitch, which looks up.
        rot.X = Math.Clamp(additionalRot.X + rot.X - Time.FrameTime * look.X * m * s, -PitchLimit, PitchLimit);
        rot.Y = additionalRot.Y + look.Y * s * m;
        // The pitch is the accumulated pitch alone: adding a component of the camera's rotation quaternion (a
        // number, not an angle) would tip the view past straight up or down by up to a degree, by facing.
        _xRotation = rot.X;
    }

    protected override void OnAfterUpdate()
    {
        RotateCamera();
        SetPosition();
    }

    private void RotateCamera()
    {
        if (!LookEnabled) return;
        Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, _xRotation * MathUtil.Deg2Rad);
        float yaw = rot.Y * Time.FrameTime;
        if (yaw == 0) return;
        var turn = Quaternion.CreateFromAxisAngle(Vector3.Normalize(_playerTransform.Up), yaw * MathUtil.Deg2Rad);
        _playerTransform.Rotation = turn * _playerTransform.Rotation;
        if (_rig != null && !_rigFollowsBody) _rig.Rotation = turn * _rig.Rotation;
    }

    private void SetPosition()
    {
        if (_rig != null) _rig.Position = _cameraPositionReference.Position;
    }
}
