using System.Numerics;
using Leyuan.Engine;

namespace Leyuan.Game.Player;

/// <summary>Moves the eye-point marker smoothly to just below the top of the capsule, so crouching lowers the view.</summary>
public sealed class SetCameraReferencePosition : Component
{
    /// <summary>Eye point below the top of the capsule, metres.</summary>
    private const float EyeBelowTop = 0.1f;
    /// <summary>Share of the way to the eye point covered per second.</summary>
    private const float FollowRate = 25f;

    private PlayerController _playerController = null!;
    /// <summary>The eye-point marker.</summary>
    [Required("the eye-point marker, e.g. \"./CameraReference\"")] public Transform cameraReference = null!;
    private CharacterCapsule _CC = null!;

    protected override void OnCreate()
    {
        _playerController = GetComponent<PlayerController>()
            ?? throw new InvalidOperationException($"{Object.Path}: SetCameraReferencePosition needs the PlayerController on the same object");
        _CC = GetComponent<CharacterCapsule>()
            ?? throw new InvalidOperationException($"{Object.Path}: SetCameraReferencePosition needs the CharacterCapsule on the same object");
    }

    protected override void OnUpdate()
    {
        var target = Transform.Position + Vector3.UnitY * (_CC.Height * 0.5f - EyeBelowTop);
        cameraReference.Position = Vector3.Lerp(cameraReference.Position, target, MathUtil.Clamp01(Time.FrameTime * FollowRate));
    }
}
