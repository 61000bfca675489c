using Leyuan.Engine;

namespace Leyuan.Game.Controls;

/// <summary>
/// Gamepad buttons into the hub's buttons, on a child object of the hub beside the keyboard source. The sticks
/// need nothing here: the engine's "Horizontal"/"Vertical" and "Mouse X"/"Mouse Y" axes already include them.
/// </summary>
public sealed class GamepadInput : Component
{
    private InputManager _inputManager = null!;
    public Key jump = Key.PadA;
    public Key crouch = Key.PadB;
    public Key interact = Key.PadX;
    public Key reload = Key.PadY;
    public Key fire = Key.PadRightTrigger;
    public Key aim = Key.PadLeftTrigger;

    protected override void OnCreate() => _inputManager = HubLookup.OnParent(this);

    protected override void OnUpdate()
    {
        if (Input.GetKeyDown(jump)) _inputManager.JumpInputDown();
        if (Input.GetKeyUp(jump)) _inputManager.JumpInputUp();
        if (Input.GetKeyDown(crouch)) _inputManager.CrouchInputDown();
        if (Input.GetKeyUp(crouch)) _inputManager.CrouchInputUp();
        if (Input.GetKeyDown(interact)) _inputManager.InteractInputDown();
        if (Input.GetKeyUp(interact)) _inputManager.InteracInputUp();
        if (Input.GetKeyDown(reload)) _inputManager.ReloadInputDown();
        if (Input.GetKeyUp(reload)) _inputManager.ReloadInputUp();
        if (Input.GetKeyDown(fire)) _inputManager.FireInputDown();
        if (Input.GetKeyUp(fire)) _inputManager.FireInputUp();
        if (Input.GetKeyDown(aim)) _inputManager.ADSInputDown();
        if (Input.GetKeyUp(aim)) _inputManager.ADSInputUp();
    }
}
