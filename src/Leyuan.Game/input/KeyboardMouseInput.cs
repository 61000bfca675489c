using System.Numerics;
using Leyuan.Engine;
using Leyuan.Game.Ui;

namespace Leyuan.Game.Controls;

/// <summary>
/// Keyboard and mouse in one source, wired to the HUD: the movement keys push the on-screen joystick (which passes the
/// value to the input hub), "Fire1" and "Interact" press the hub's fire and interact while their HUD buttons are on
/// screen, "Cancel" frees or locks the cursor, and the mouse writes the look request.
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
    private bool _cursorLocked;

    public bool CursorLocked => _cursorLocked;

    protected override void OnCreate()
    {
    }

    protected override void OnStart()
    {
        _cursorLocked = false;
        ToggleLockCursor();
    }

    protected override void OnUpdate()
    {
        var axes = Runtime.Axes;
        _input = new Vector2(axes.GetAxis("Horizontal"), axes.GetAxis("Vertical"));
        _Joystick.MoveFromKeyboard(_input);

        // A release always goes through, so a press is never left hanging when its button hides meanwhile.
        if (OnScreen(_FireButton) && axes.GetButtonDown("Fire1")) _InputManager.FireInputDown();
        else if (axes.GetButtonUp("Fire1")) _InputManager.FireInputUp();
        if (OnScreen(_InteractButton) && axes.GetButtonDown("Interact")) _InputManager.InteractInputDown();
        else if (axes.GetButtonUp("Interact")) _InputManager.InteracInputUp();

        if (axes.GetButtonDown("Cancel")) ToggleLockCursor();

        // The camera scales the look by the saved sensitivity; scaling here as well would square it. While the cursor
        // is free (Escape, the bag, a dialog) the mouse points at the HUD and the view holds still.
        bool look = _cursorLocked && Runtime.Screen.CursorLocked;
        _InputManager.cameraInput.X = look ? axes.GetAxisRaw("Mouse Y") : 0f;
        _InputManager.cameraInput.Y = look ? axes.GetAxisRaw("Mouse X") : 0f;
    }

    /// <summary>Flips the cursor lock; the cursor is visible exactly while it is free.</summary>
    public void ToggleLockCursor()
    {
        _cursorLocked = !_cursorLocked;
        if (DialogCursor.Open(Runtime)) return; // the advert or rating dialog hands the cursor back by this flag as it closes
        Runtime.Screen.CursorLocked = _cursorLocked;
        Runtime.Screen.CursorVisible = !_cursorLocked;
    }

    private static bool OnScreen(SceneObject? button) => button != null && button.ActiveInHierarchy;
}
