using System.Numerics;
using Leyuan.Engine;

namespace Leyuan.Game.Controls;

/// <summary>
/// The hub every control writes into: buttons through down/up operations (event first, then the held flag),
/// movement and look through two vectors. Gameplay reads only this, never a device. While a modal is open (the UI's
/// focus stack is not empty) presses are withheld from every device and held buttons are let go; releases always go through.
/// </summary>
public sealed class InputManager : Component
{
    public SceneEvent onJumpInputDown = new();
    public SceneEvent onJumpInputUp = new();
    public bool jump;
    public SceneEvent onCrouchInputDown = new();
    public SceneEvent onCrouchInputUp = new();
    public bool crouch;
    public SceneEvent onInteractInputDown = new();
    public SceneEvent onInteractInputUp = new();
    public bool interact;
    public SceneEvent onFireInputDown = new();
    public SceneEvent onFireInputUp = new();
    public bool fire;
    public SceneEvent onADSInputDown = new();
    public SceneEvent onADSInputUp = new();
    public bool aim;
    public SceneEvent toggleInventoryUI = new();
    public SceneEvent hideInventoryUI = new();
    public SceneEvent onReloadInputDown = new();
    public SceneEvent onReloadInputUp = new();
    public bool reload;
    /// <summary>x sideways (right positive), y forward (forward positive).</summary>
    public Vector2 moveInput;
    /// <summary>x vertical look input (up positive), y horizontal look input (right positive).</summary>
    public Vector2 cameraInput;

    /// <summary>A modal has the input: play presses from every device are dropped, movement and look read zero.</summary>
    public bool Withheld => Runtime.UI.Focus.HoldsPlay;

    // A listener of a down event still sees the flag false; a listener of an up event still sees it true.
    public void JumpInputDown() { if (Withheld) return; onJumpInputDown.Invoke(); jump = true; }
    public void JumpInputUp() { onJumpInputUp.Invoke(); jump = false; }
    public void CrouchInputDown()
    {
        if (Withheld) return;
        // Toggled: a press while crouched stands up.
        if (CrouchToggles && crouch) { ReleaseCrouch(); return; }
        onCrouchInputDown.Invoke();
        crouch = true;
    }
    public void CrouchInputUp() { if (!CrouchToggles) ReleaseCrouch(); }
    private void ReleaseCrouch() { onCrouchInputUp.Invoke(); crouch = false; }
    public void InteractInputDown() { if (Withheld) return; onInteractInputDown.Invoke(); interact = true; }
    public void InteracInputUp() { onInteractInputUp.Invoke(); interact = false; }
    public void FireInputDown() { if (Withheld) return; onFireInputDown.Invoke(); fire = true; }
    public void FireInputUp() { onFireInputUp.Invoke(); fire = false; }
    public void ADSInputDown()
    {
        if (Withheld) return;
        if (AimToggles && aim) { ReleaseAim(); return; }
        onADSInputDown.Invoke();
        aim = true;
    }
    public void ADSInputUp() { if (!AimToggles) ReleaseAim(); }
    private void ReleaseAim() { onADSInputUp.Invoke(); aim = false; }

    /// <summary>Crouch is a toggle (a press crouches, the next stands) rather than held; a setting.</summary>
    public bool CrouchToggles => Runtime.Settings.IsOn(PlayerSettings.CrouchToggle);
    /// <summary>Aim is a toggle rather than held; a setting.</summary>
    public bool AimToggles => Runtime.Settings.IsOn(PlayerSettings.AimToggle);

    private Action<string>? _onSettings;

    protected override void OnStart()
    {
        InputBindings.Apply(Runtime, this);
        _onSettings = key =>
        {
            if (key.StartsWith(PlayerSettings.BindingPrefix, StringComparison.Ordinal) || key == PlayerSettings.PadSensitivity.Key || key == PlayerSettings.MouseSensitivity.Key)
                InputBindings.Apply(Runtime, this);
        };
        Runtime.Settings.Changed += _onSettings;
    }

    protected override void OnDestroyed()
    {
        if (_onSettings != null) Runtime.Settings.Changed -= _onSettings;
    }
    public void ReloadInputDown() { if (Withheld) return; onReloadInputDown.Invoke(); reload = true; }
    public void ReloadInputUp() { onReloadInputUp.Invoke(); reload = false; }

    /// <summary>Opens or closes the inventory display (the on-screen bag, a tapped entry of the panel).</summary>
    public void ToggleInventoryUI() => toggleInventoryUI.Invoke();

    public void HideInventoryUI() => hideInventoryUI.Invoke();

    protected override void OnUpdate()
    {
        if (!Withheld) return;
        // A modal came up over a held button (a trigger held into an advert): it lets go, as the button's release would.
        if (jump) JumpInputUp();
        if (crouch) ReleaseCrouch();
        if (interact) InteracInputUp();
        if (fire) FireInputUp();
        if (aim) ReleaseAim();
        if (reload) ReloadInputUp();
        moveInput = default;
        cameraInput = default;
    }
}
