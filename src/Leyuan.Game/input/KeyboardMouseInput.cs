using System.Numerics;
using Leyuan.Engine;
using Leyuan.Game.Ui;

namespace Leyuan.Game.Controls;

/// <summary>
/// Keyboard and mouse in one source, wired to the HUD: the movement keys push the on-screen joystick (which passes the
/// value to the input hub), "Fire1" and "Interact" press the hub's fire and interact while their HUD buttons are on
/// screen, "Cancel" frees or locks the cursor (through the UI's focus stack, which owns it), and the mouse writes the look request.
/// </summary>
public sealed class KeyboardMouseInput : Component
{
    [Required("the HUD's on-screen joystick")] [SceneField] private Joystick _Joystick = null!;
    /// <summary>The HUD's fire button; a press counts only while it is on screen.</summary>
    [SceneField] private SceneObject? _FireButton;
    /// <summary>The HUD's interact control; a press counts only while it is on screen.</summary>
    [SceneField] private SceneObject? _InteractButton;
    [Required("the input hub")] [SceneField] private InputManager _InputManager = null!;
    private Vector2 _input;

    /// <summary>The player has not let the cursor go (it may still be free for a modal).</summary>
    public bool CursorLocked => !Runtime.UI.Focus.PlayerFreedCursor;

    protected override void OnCreate()
    {
    }

    protected override void OnEnabled() => Runtime.UI.Focus.LookWantsCursor = true;

    protected override void OnDisabled() => Runtime.UI.Focus.LookWantsCursor = false;

    protected override void OnUpdate()
    {
        var axes = Runtime.Axes;
        bool play = !_InputManager.Withheld;
        _input = play ? new Vector2(axes.GetAxis("Horizontal"), axes.GetAxis("Vertical")) : Vector2.Zero;
        _Joystick.MoveFromKeyboard(_input);

        // A release always goes through, so a press is never left hanging when its button hides meanwhile.
        if (OnScreen(_FireButton) && axes.GetButtonDown("Fire1")) _InputManager.FireInputDown();
        else if (axes.GetButtonUp("Fire1")) _InputManager.FireInputUp();
        if (OnScreen(_InteractButton) && axes.GetButtonDown("Interact")) _InputManager.InteractInputDown();
        else if (axes.GetButtonUp("Interact")) _InputManager.InteracInputUp();

        // With a modal open (or one closed by this very key) Cancel was the modal's.
        if (play && axes.GetButtonDown("Cancel")) ToggleLockCursor();

        // The camera scales the look by the saved sensitivity; scaling here as well would square it. While the cursor
        // is free (Escape, a modal) the mouse points at the HUD and the view holds still.
        bool look = play && Runtime.UI.Focus.CursorLocked && Runtime.Screen.CursorLocked;
        _InputManager.cameraInput.X = look ? axes.GetAxisRaw("Mouse Y") : 0f;
        _InputManager.cameraInput.Y = look ? axes.GetAxisRaw("Mouse X") : 0f;
    }

    /// <summary>Lets the cursor go, or takes it back; the focus stack sets the cursor.</summary>
    public void ToggleLockCursor()
    {
        var focus = Runtime.UI.Focus;
        focus.PlayerFreedCursor = !focus.PlayerFreedCursor;
    }

    private static bool OnScreen(SceneObject? button) => button != null && button.ActiveInHierarchy;
}
