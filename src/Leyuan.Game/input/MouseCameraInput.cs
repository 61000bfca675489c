using Leyuan.Engine;
using Leyuan.Game.Ui;

namespace Leyuan.Game.Controls;

/// <summary>Mouse source on a child object of the hub: mouse movement into the look request, fire and aim buttons, cursor lock.</summary>
public sealed class MouseCameraInput : Component
{
    private InputManager _inputManager = null!;
    private bool _cursorLocked;
    public Key fire = Key.Mouse0;
    public Key ADS = Key.Mouse1;
    /// <summary>Has no effect: the inventory screen has its own control.</summary>
    public Key inventory = Key.Tab;
    /// <summary>Frees the cursor, and locks it again on the next press.</summary>
    public Key cancel = Key.Escape;

    protected override void OnCreate()
    {
        _inputManager = HubLookup.OnParent(this);
        _inputManager.toggleInventoryUI.AddListener(ToggleLockCursor);
    }

    protected override void OnStart()
    {
        _cursorLocked = false;
        ToggleLockCursor();
    }

    protected override void OnUpdate()
    {
        // No sensitivity here: the camera applies it. While the cursor is free the mouse points at the HUD and the
        // view holds still.
        bool look = LooksNow;
        _inputManager.cameraInput.X = look ? Runtime.Axes.GetAxisRaw("Mouse Y") : 0f;
        _inputManager.cameraInput.Y = look ? Runtime.Axes.GetAxisRaw("Mouse X") : 0f;

        // While the cursor is free (Escape, the bag, an advert or the rating dialog) the buttons click the HUD, not the
        // weapon; a release always goes through, so a press is never left hanging.
        if (LooksNow && Input.GetKeyDown(ADS)) _inputManager.ADSInputDown();
        if (Input.GetKeyUp(ADS)) _inputManager.ADSInputUp();
        if (LooksNow && Input.GetKeyDown(fire)) _inputManager.FireInputDown();
        if (Input.GetKeyUp(fire)) _inputManager.FireInputUp();
        if (Input.GetKeyDown(cancel)) ToggleLockCursor();
    }

    public bool CursorLocked => _cursorLocked;

    /// <summary>The mouse turns the view only while the cursor is locked (not freed by Escape, the bag or a dialog).</summary>
    private bool LooksNow => _cursorLocked && Runtime.Screen.CursorLocked;

    /// <summary>Flips the cursor lock; the cursor is visible exactly while it is free.</summary>
    public void ToggleLockCursor()
    {
        _cursorLocked = !_cursorLocked;
        if (DialogCursor.Open(Runtime)) return; // the advert or rating dialog hands the cursor back by this flag as it closes
        Runtime.Screen.CursorLocked = _cursorLocked;
        Runtime.Screen.CursorVisible = !_cursorLocked;
    }
}
