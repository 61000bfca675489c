using System.Numerics;
using Leyuan.Engine;

namespace Leyuan.Game.Items;

/// <summary>
/// Aiming down the sights of a held firearm: moves the weapon to its aim position, narrows the camera's field of view,
/// lowers the look sensitivity and the sway, forbids running, and half a transition later hides the crosshair and
/// forces walking speed.
/// </summary>
public sealed class FirstPersonAim : Component
{
    /// <summary>Position easing rate towards the aim or rest position, per second.</summary>
    private const float MoveRate = 20f;

    /// <summary>Degrees.</summary>
    public float aimFieldOfView = 45f;
    /// <summary>Seconds.</summary>
    public float aimTransitionDuration = 0.2f;
    private float _aimTransitionTimer;
    public bool isAiming;
    /// <summary>When true the aim control does not toggle aiming (the weapon's hold-to-aim ends it on release).</summary>
    public bool holdAim;
    /// <summary>Look sensitivity multiplier while aiming.</summary>
    public float aimSensitivityMultiplier = 0.5f;
    public bool canAim;
    public bool sniper;
    /// <summary>The weapon's local position while aiming.</summary>
    public Vector3 aimPosition;
    private Vector3 _initialPosition;
    private Vector3 _targetPosition;
    private ItemManager? _itemManager;
    private FirstPersonSway? _firstPersonSway;
    private WeaponObject? _weaponItem;
    private Action? _onAimDown;

    protected override void OnStart()
    {
        canAim = true;
        isAiming = false;
        _firstPersonSway = Transform.ChildCount > 0 ? Transform.GetChild(0).Object.GetComponent<FirstPersonSway>() : null;
        _itemManager = Transform.Parent?.Object.GetComponent<ItemManager>();
        _initialPosition = _targetPosition = Transform.LocalPosition;
        _aimTransitionTimer = aimTransitionDuration;
        _weaponItem = GetComponent<ItemSettings>()?.item as WeaponObject;
        if (!holdAim && _itemManager?.inputManager != null)
        {
            _onAimDown = ToggleAiming;
            _itemManager.inputManager.onADSInputDown.AddListener(_onAimDown);
        }
    }

    protected override void OnDestroyed()
    {
        if (_onAimDown != null) _itemManager?.inputManager?.onADSInputDown.RemoveListener(_onAimDown);
    }

    private void ToggleAiming() => SwitchAiming(!isAiming);

    /// <summary>Leaves aiming (the release of a hold-to-aim control).</summary>
    public void StopAiming() => SwitchAiming(false);

    public void SwitchAiming(bool _aim)
    {
        if ((_aim && !canAim) || !Object.ActiveInHierarchy) return;
        _itemManager?.PlayOneShot(_aim ? _weaponItem?.aimSFX : _weaponItem?.cancelAimSFX);
        isAiming = _aim;
        _aimTransitionTimer = aimTransitionDuration;
        var im = _itemManager;
        if (im == null) return;
        if (im.firstPersonItemHeadbob != null) im.firstPersonItemHeadbob.aiming = _aim;
        if (im.cameraLook != null) im.cameraLook.sensitivityMultiplier = _aim ? aimSensitivityMultiplier : 1f;
        if (im.playerController != null) im.playerController.defaultMovement.canRun = !_aim;
        if (_firstPersonSway != null) _firstPersonSway.swayMultiplier = _aim ? _firstPersonSway.aimSwayMultiplier : 1f;
        if (im.fieldOfView != null) im.fieldOfView.targetFOV = _aim ? aimFieldOfView : im.fieldOfView.initialFOV;
    }

    protected override void OnUpdate()
    {
        _targetPosition = isAiming ? aimPosition : _initialPosition;
        var p = Transform.LocalPosition;
        Transform.LocalPosition = p + (_targetPosition - p) * MathUtil.Clamp01(Time.FrameTime * MoveRate);

        _aimTransitionTimer -= Time.FrameTime;
        if (_aimTransitionTimer < aimTransitionDuration / 2)
        {
            _aimTransitionTimer = aimTransitionDuration;
            _itemManager?.UIReference?.Crosshair?.SetActive(!isAiming);
            if (_itemManager?.playerController != null) _itemManager.playerController.defaultMovement.forceWalkSpeed = isAiming;
        }
    }

    /// <summary>
    /// Put away while aiming: every effect of aiming ends with it. (Only resetting the view would leave the player
    /// unable to run, with slow look and no crosshair, until this gun was aimed again.)
    /// </summary>
    protected override void OnDisabled()
    {
        bool wasAiming = isAiming;
        isAiming = false;
        _targetPosition = _initialPosition;
        if (_firstPersonSway != null) _firstPersonSway.swayMultiplier = 1f;
        var im = _itemManager;
        if (im == null) return;
        if (im.fieldOfView != null) im.fieldOfView.targetFOV = im.fieldOfView.initialFOV;
        if (!wasAiming) return;
        if (im.firstPersonItemHeadbob != null) im.firstPersonItemHeadbob.aiming = false;
        if (im.cameraLook != null) im.cameraLook.sensitivityMultiplier = 1f;
        if (im.playerController != null)
        {
            im.playerController.defaultMovement.canRun = true;
            im.playerController.defaultMovement.forceWalkSpeed = false;
        }
        im.UIReference?.Crosshair?.SetActive(true);
    }

    /// <summary>True hides the held items (the layer "FPS Arms" leaves the holder's camera), false shows them again.</summary>
    public void ShowFirstPersonItemGFX(bool value)
    {
        var cam = _itemManager?.secondaryCamera;
        if (cam == null) return;
        int bit = 1 << GameLayers.FpsArms;
        cam.CullingMask = value ? cam.CullingMask & ~bit : cam.CullingMask | bit;
    }
}
