using Leyuan.Engine;
using Leyuan.Game.Ui;

namespace Leyuan.Game.Controls;

/// <summary>
/// Mouse source on a child object of the hub: mouse movement into the look request, fire and aim buttons. While it is
/// on it asks the UI's focus stack for the cursor lock; the free-cursor key (Left Alt) with no modal open lets the cursor go, and locks it again
/// on the next press. The stack alone sets the cursor: free while a modal is open or the player freed it.
/// </summary>
public sealed class MouseCameraInput : Component
{
    private InputManager _inputManager = null!;
    public Key fire = Key.Mouse0;
    public Key ADS = Key.Mouse1;
    /// <summary>Has no effect: the inventory key is the held-item source's.</summary>
    public Key inventory = Key.Tab;
    /// <summary>Frees the cursor, and locks it again on the next press.</summary>
    public Key cancel = Key.LeftAlt;

    protected override void OnCreate() => _inputManager = HubLookup.OnParent(this);

    protected override void OnEnabled() => Runtime.UI.Focus.LookWantsCursor = true;

    protected override void OnDisabled() => Runtime.UI.Focus.LookWantsCursor = false;

    protected override void OnUpdate()
    {
        var focus = Runtime.UI.Focus;
        // No sensitivity here: the camera applies it. While the cursor is free the mouse points at the HUD and the
        // view holds still.
        bool look = LooksNow;
        _inputManager.cameraInput.X = look ? Runtime.Axes.GetAxisRaw("Mouse Y") : 0f;
        _inputManager.cameraInput.Y = look ? Runtime.Axes.GetAxisRaw("Mouse X") : 0f;

        // While the cursor is free (Escape, a modal) the buttons click the HUD, not the weapon; a release always goes
        // through, so a press is never left hanging.
        if (look && Input.GetKeyDown(ADS)) _inputManager.ADSInputDown();
        if (Input.GetKeyUp(ADS)) _inputManager.ADSInputUp();
        if (look && Input.GetKeyDown(fire)) _inputManager.FireInputDown();
        if (Input.GetKeyUp(fire)) _inputManager.FireInputUp();
        // With a modal open (or one closed by this very key) Escape was the modal's.
        if (Input.GetKeyDown(cancel) && !focus.HoldsPlay) ToggleLockCursor();
    }

    /// <summary>The player has not let the cursor go (it may still be free for a modal).</summary>
    public bool CursorLocked => !Runtime.UI.Focus.PlayerFreedCursor;

    /// <summary>The mouse turns the view only while the focus stack holds the cursor locked.</summary>
    private bool LooksNow => Runtime.UI.Focus.CursorLocked && Runtime.Screen.CursorLocked && !_inputManager.Withheld;

    /// <summary>Lets the cursor go, or takes it back (Escape).</summary>
    public void ToggleLockCursor()
    {
        var focus = Runtime.UI.Focus;
        focus.PlayerFreedCursor = !focus.PlayerFreedCursor;
    }
}
