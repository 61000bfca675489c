using System.Numerics;
using Leyuan.Engine;
using Leyuan.Game.Ui;

namespace Leyuan.Game.Controls;

/// <summary>Keyboard source on a child object of the hub: movement keys into the movement request, action keys into the hub's buttons.</summary>
public sealed class KeyboardInput : Component
{
    private InputManager _inputManager = null!;
    private Vector2 _moveInput;
    public Key jump = Key.Space;
    public Key crouch = Key.LeftControl;
    public Key reload = Key.R;
    public Key interact = Key.E;

    protected override void OnCreate() => _inputManager = HubLookup.OnParent(this);

    protected override void OnUpdate()
    {
        // While a modal is up the keys answer it, not the player: standing still, so a key held through an advert does
        // not walk the player into the battle unseen. A release always goes through.
        bool play = !_inputManager.Withheld;
        // A diagonal has length √2 here; walking normalises the direction.
        _moveInput = play ? new Vector2(Runtime.Axes.GetAxisRaw("Horizontal"), Runtime.Axes.GetAxisRaw("Vertical")) : Vector2.Zero;
        _inputManager.moveInput = _moveInput;

        if (play && Input.GetKeyDown(jump)) _inputManager.JumpInputDown();
        if (Input.GetKeyUp(jump)) _inputManager.JumpInputUp();
        if (play && Input.GetKeyDown(crouch)) _inputManager.CrouchInputDown();
        if (Input.GetKeyUp(crouch)) _inputManager.CrouchInputUp();
        if (play && Input.GetKeyDown(reload)) _inputManager.ReloadInputDown();
        if (Input.GetKeyUp(reload)) _inputManager.ReloadInputUp();
        if (play && Input.GetKeyDown(interact)) _inputManager.InteractInputDown();
        if (Input.GetKeyUp(interact)) _inputManager.InteracInputUp();
    }
}
