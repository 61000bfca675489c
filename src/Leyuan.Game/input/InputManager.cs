using System.Numerics;
using Leyuan.Engine;

namespace Leyuan.Game.Controls;

/// <summary>
/// The hub every control writes into: buttons through down/up operations (event first, then the held flag),
/// movement and look through two vectors. Gameplay reads only this, never a device.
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

    // A listener of a down event still sees the flag false; a listener of an up event still sees it true.
    public void JumpInputDown() { onJumpInputDown.Invoke(); jump = true; }
    public void JumpInputUp() { onJumpInputUp.Invoke(); jump = false; }
    public void CrouchInputDown() { onCrouchInputDown.Invoke(); crouch = true; }
    public void CrouchInputUp() { onCrouchInputUp.Invoke(); crouch = false; }
    public void InteractInputDown() { onInteractInputDown.Invoke(); interact = true; }
    public void InteracInputUp() { onInteractInputUp.Invoke(); interact = false; }
    public void FireInputDown() { onFireInputDown.Invoke(); fire = true; }
    public void FireInputUp() { onFireInputUp.Invoke(); fire = false; }
    public void ADSInputDown() { onADSInputDown.Invoke(); aim = true; }
    public void ADSInputUp() { onADSInputUp.Invoke(); aim = false; }
    public void ReloadInputDown() { onReloadInputDown.Invoke(); reload = true; }
    public void ReloadInputUp() { onReloadInputUp.Invoke(); reload = false; }

    /// <summary>Does nothing: the inventory screen is opened by its own control.</summary>
    public void ToggleInventoryUI() { }

    /// <summary>Does nothing, like <see cref="ToggleInventoryUI"/>.</summary>
    public void HideInventoryUI() { }
}
