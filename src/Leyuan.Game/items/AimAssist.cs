using System.Numerics;
using Leyuan.Engine;
using Leyuan.Game.App;
using Leyuan.Game.Player;

namespace Leyuan.Game.Items;

/// <summary>
/// On the main camera: each physics step sweeps a sphere along the view; when it hits an object marked with an
/// <see cref="AimAssistTarget"/>, each frame turns the view gently towards that marker's point through
/// <see cref="CameraLook.additionalRot"/>, scaled by <see cref="strength"/> (which the weapon in hand sets).
/// </summary>
public sealed class AimAssist : Component
{
    /// <summary>Metres the sweep reaches.</summary>
    public const float Range = 99f;
    /// <summary>Layers the sweep ignores: the player's own capsule (the camera sits inside it), held items, triggers.</summary>
    private static readonly int SweepMask = ~((1 << Layers.IgnoreRaycast) | (1 << GameLayers.Player) | (1 << GameLayers.FpsArms) | (1 << GameLayers.Trigger));

    /// <summary>Radius of the swept sphere, metres.</summary>
    public float radius = 0.5f;
    private bool _targetDetected;
    private Transform? _target;
    public CameraLook? cameraLook;
    /// <summary>Signed horizontal angle to the target, degrees: positive to the right.</summary>
    public float xAngle;
    /// <summary>Signed vertical angle to the target, degrees: positive above.</summary>
    public float yAngle;
    /// <summary>The pull factor; the gun in hand writes its weapon's value.</summary>
    public float strength = 0.5f;
    private Vector2 _targetRot;

    public bool TargetDetected => _targetDetected;
    public Transform? Target => _target;
    public Vector2 Correction => _targetRot;

    protected override void OnStart() => cameraLook = GetComponent<CameraLook>();

    protected override void OnPhysicsStep() => RaycastAimAssistSphere();

    public void RaycastAimAssistSphere()
    {
        var t = Transform;
        if (Runtime.Physics.SphereCast(t.Position, radius, t.Forward, Range, SweepMask, out var hit))
        {
            var marker = hit.Object.GetComponent<AimAssistTarget>() ?? hit.BodyObject.GetComponent<AimAssistTarget>();
            _targetDetected = marker != null;
            if (marker != null) _target = marker.Point;
        }
        else _targetDetected = false;
    }

    protected override void OnUpdate()
    {
        MeasureAngles();
        if (_targetDetected)
        {
            float step = Time.PhysicsStepTime;
            _targetRot.X = yAngle / -5f * strength * step;
            _targetRot.Y = xAngle * 15f * strength * step;
            if (cameraLook != null) cameraLook.additionalRot = _targetRot;
        }
        else if (cameraLook != null) cameraLook.additionalRot = Vector2.Zero;
    }

    /// <summary>The signed horizontal and vertical angles between the view and the direction to the target.</summary>
    public void MeasureAngles()
    {
        var t = Transform;
        var forward = t.Forward;
        var up = t.Up;
        var right = t.Right;
        var d = _targetDetected && _target != null ? _target.Position - t.Position : forward;
        // The camera's axes are unit vectors, as MathUtil.ProjectOnPlane needs.
        var h = MathUtil.ProjectOnPlane(d, up);
        var v = MathUtil.ProjectOnPlane(d, right);
        xAngle = -MathUtil.Angle(h, forward);
        yAngle = MathUtil.Angle(v, forward);
        if (Vector3.Dot(NormalizeSmall(MathUtil.ProjectOnPlane(h, forward)), right) > 0) xAngle = -xAngle;
        if (Vector3.Dot(NormalizeSmall(MathUtil.ProjectOnPlane(v, forward)), up) < 0) yAngle = -yAngle;
    }

    private static Vector3 NormalizeSmall(Vector3 v)
    {
        float len = v.Length();
        return len > 1e-5f ? v / len : Vector3.Zero;
    }
}
