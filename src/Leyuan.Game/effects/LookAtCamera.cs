using Leyuan.Engine;
using Leyuan.Game.App;

namespace Leyuan.Game.Effects;

/// <summary>Turns its forward axis towards the main camera's position every physics step.</summary>
public sealed class LookAtCamera : Component
{
    private Transform? _camTransform;
    private Transform _transform = null!;

    protected override void OnStart()
    {
        _camTransform = Runtime.FindWithTag(Tags.MainCamera)?.Transform;
        _transform = Transform;
    }

    protected override void OnPhysicsStep()
    {
        if (_camTransform == null) return;
        var to = _camTransform.Position - _transform.Position;
        if (to.LengthSquared() < 1e-10f) return;
        _transform.Rotation = MathUtil.LookRotation(System.Numerics.Vector3.Normalize(to), System.Numerics.Vector3.UnitY);
        // Written back through its Euler angles, as the level's designers expect (the same rotation).
        _transform.EulerAngles = _transform.EulerAngles;
    }
}
