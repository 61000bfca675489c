using System.Numerics;
using Leyuan.Engine;
using Leyuan.Game.App;
using Leyuan.Game.Controls;

namespace Leyuan.Game.Items;

/// <summary>On the first child of each held item: tilts it against the look input, eased and clamped.</summary>
public sealed class FirstPersonSway : Component
{
    private InputManager? _inputManager;
    /// <summary>Degrees of sway per unit of look input.</summary>
    public float swayAmount = 2f;
    /// <summary>Greatest length of the sway vector, degrees.</summary>
    public float rotationClamp = 6f;
    /// <summary>Rate at which the sway follows its target, per second.</summary>
    public float lerpSpeed = 8f;
    /// <summary>Sway factor while aiming.</summary>
    public float aimSwayMultiplier = 0.3f;
    /// <summary>1, or <see cref="aimSwayMultiplier"/> while aiming.</summary>
    public float swayMultiplier = 1f;
    private Vector2 _targetRot;
    public float xSwayMultiplier = 1f, ySwayMultiplier = 1f, zSwayMultiplier = 1f;

    public Vector2 TargetRot => _targetRot;

    protected override void OnStart()
    {
        swayMultiplier = 1f;
        _inputManager = Transform.Parent?.Parent?.Object.GetComponent<ItemManager>()?.inputManager
            ?? Runtime.FindWithTag(Tags.InputManager)?.GetComponent<InputManager>();
    }

    public void AimSway(bool value) => swayMultiplier = value ? aimSwayMultiplier : 1f;

    protected override void OnUpdate()
    {
        var look = _inputManager?.cameraInput ?? Vector2.Zero;
        // Item sway off in the settings: the held item stays still in the hand.
        if (!Runtime.Settings.IsOn(PlayerSettings.ItemSway)) look = Vector2.Zero;
        var a = look * swayAmount * swayMultiplier;
        float len = a.Length();
        if (len > rotationClamp && len > 0) a *= rotationClamp / len;
        _targetRot += (a - _targetRot) * MathUtil.Clamp01(lerpSpeed * Time.FrameTime);
        Transform.LocalRotation = MathUtil.FromEulerDegrees(-_targetRot.X * xSwayMultiplier, _targetRot.Y * ySwayMultiplier, _targetRot.Y * zSwayMultiplier);
    }
}
