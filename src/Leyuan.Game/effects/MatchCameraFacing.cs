using Leyuan.Engine;
using Leyuan.Game.App;

namespace Leyuan.Game.Effects;

/// <summary>Stays parallel to the view plane, facing the way the main camera faces, after each frame's updates.</summary>
public sealed class MatchCameraFacing : Component
{
    private Transform? _cameraTransform;

    protected override void OnCreate() => _cameraTransform = Runtime.FindWithTag(Tags.MainCamera)?.Transform;

    protected override void OnAfterUpdate()
    {
        _cameraTransform ??= Runtime.FindWithTag(Tags.MainCamera)?.Transform;
        if (_cameraTransform == null) return;
        Transform.LookAt(Transform.Position + _cameraTransform.Forward, _cameraTransform.Up);
    }
}
