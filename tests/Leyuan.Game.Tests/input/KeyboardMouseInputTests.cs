/*
 * Runs simulated keys and mouse movement through the keyboard-and-mouse source in a full HUD scene
 * and reads the outcome from the input hub. Movement keys travel by way of the on-screen joystick,
 * while fire and interact presses depend on whether their HUD button is showing. The touch
 * controls start hidden here, so tests that need them call ShowTouchControls before pressing
 * anything. Cursor locking and mouse look are checked without them.
 */
using System.Numerics;
using Leyuan.Engine;

namespace Leyuan.Game.Tests;

/// <summary>The combined keyboard-and-mouse source driving the real HUD's joystick, fire button and interact control.</summary>
public sealed class KeyboardMouseInputTests : IDisposable
{
    /// <summary>
    /// The source finds its joystick, buttons and hub by absolute scene path, so these strings must
    /// match the object names in the HUD scene.
    /// </summary>
    private const string SourceObject = """
        { "name": "KeyboardMouse", "components": [ { "type": "KeyboardMouseInput", "_Joystick": "/HUD/TouchControls/Joystick",
            "_FireButton": "/HUD/TouchControls/FireButton", "_InteractButton": "/HUD/InteractUI", "_InputManager": "/InputManager" } ] }
        """;

    private readonly GameFixture _game = new((HudScene.Name, HudScene.Json(SourceObject)));
    private readonly InputManager _hub;

    public KeyboardMouseInputTests()
    {
        _game.Launch(HudScene.Name, rt => { rt.Screen.Width = 1920; rt.Screen.Height = 1080; });
        // The first frame must pass before a test body runs, because the cursor case expects the
        // lock to be in force already.
        _game.Frame();
        _hub = _game.Component<InputManager>("/InputManager");
    }

    public void Dispose() => _game.Dispose();

    private Input Input => _game.Runtime.Input;
    private Joystick Stick => _game.Component<Joystick>("/HUD/TouchControls/Joystick");
    private KeyboardMouseInput Source => _game.Component<KeyboardMouseInput>("/KeyboardMouse");

    /// <summary>The HUD laid out for this source: the joystick and buttons on screen, the finger look off.</summary>
    private void ShowTouchControls()
    {
        _game.Obj("/HUD/TouchControls").SetActive(true);
        _game.Obj("/HUD/TouchControls/TouchLook").SetActive(false);
        // This frame lets the newly shown joystick be set up before a test reads its rectangle or
        // pushes it.
        _game.Frame();
    }

    [Fact]
    public void MovementKeysPushTheJoystickSmoothlyAndTheHubHearsIt()
    {
        // The joystick is hidden in desktop mode: the source must not trip over a stick that is not set up yet.
        Input.KeyDown(Key.W);
        _game.Frame();
        // W is not released here. It stays held while the controls appear, which is why adding D
        // alone later produces the diagonal.
        Assert.Equal(Vector2.Zero, _hub.moveInput);

        ShowTouchControls();
        float knobTravel = _game.Component<UIRect>("/HUD/TouchControls/Joystick").Rect.Height / 2;
        Input.KeyDown(Key.D);
        _game.Frame();
        // D has been down for a single frame, so the horizontal value has begun to rise but is at
        // most half way. The vertical one had a head start from W and is not checked.
        Assert.InRange(Stick.Horizontal, 0.001f, 0.5f); // smoothed, not the raw key value
        // Exact equality demands that the smoothing arrives at its end value instead of merely
        // creeping towards it; 240 bounds the wait.
        _game.RunUntil(() => _hub.moveInput == new Vector2(1, 1), "W and D never brought the hub to (1, 1)", 240);
        // Not clamped: the diagonal has length √2, and the knob follows the value.
        Assert.Equal(new Vector2(knobTravel, -knobTravel), _game.Component<UIRect>("/HUD/TouchControls/Joystick/Knob").AnchoredPosition);

        Input.KeyUp(Key.W);
        Input.KeyUp(Key.D);
        _game.Frame();
        Assert.True(Stick.Vertical is > 0 and < 1, $"letting go dropped the stick at once to {Stick.Vertical}");
        _game.RunUntil(() => _hub.moveInput == Vector2.Zero, "the movement request never settled back to zero", 240);
    }

    [Theory]
    [InlineData(Key.Mouse0, "fire", true)]
    [InlineData(Key.Mouse0, "fire", false)]
    [InlineData(Key.E, "interact", true)]
    [InlineData(Key.E, "interact", false)]
    public void APressCountsOnlyWhileItsButtonShowsButAReleaseAlways(Key key, string action, bool shown)
    {
        ShowTouchControls();
        var hud = _game.Hud();
        if (action == "fire") hud.ShowFireButtons(shown);
        else hud.ShowInteractUI(shown);
        var seen = new List<string>();
        var (down, up) = action == "fire" ? (_hub.onFireInputDown, _hub.onFireInputUp) : (_hub.onInteractInputDown, _hub.onInteractInputUp);
        down.AddListener(() => seen.Add("down"));
        // Listening begins after the button's visibility is set, so the list holds just what this
        // press and release cause.
        up.AddListener(() => seen.Add("up"));

        Input.KeyDown(key);
        _game.Frame();
        Assert.Equal(shown, action == "fire" ? _hub.fire : _hub.interact);
        Input.KeyUp(key);
        _game.Frame();
        // With the button hidden the hub hears a release that had no press before it. Dropping
        // such releases could leave an action held if its button vanished in mid-press.
        Assert.Equal(shown ? new[] { "down", "up" } : new[] { "up" }, seen);
    }

    [Fact]
    public void CancelTwiceLeavesTheCursorLockedAgain()
    {
        var screen = _game.Runtime.Screen;
        Assert.True(Source.CursorLocked && screen.CursorLocked && !screen.CursorVisible, "not locked and hidden at start");
        Input.Tap(Key.Escape);
        _game.Frame();
        Assert.True(!screen.CursorLocked && screen.CursorVisible, "Cancel did not free the cursor");
        Input.Tap(Key.Escape);
        _game.Frame();
        Assert.True(screen.CursorLocked && !screen.CursorVisible, "a second Cancel did not lock it again");
    }

    [Fact]
    public void MouseLookIsScaledOnlyOnceByTheCamera()
    {
        // A source that applied this setting itself would report rates scaled by it, and the
        // comparisons below would fail.
        _game.GM.Sensitivity = 25;
        Input.MoveMouse(new Vector2(30, -20)); // right and up, in screen pixels
        _game.Frame();
        // The raw axis rates: no sensitivity here, so the camera's own scaling is the only one.
        float perPixel = InputAxes.MouseUnitsPerPixel / GameFixture.FrameTime;
        // The axes cross over: vertical mouse travel lands in X and horizontal in Y. Screen y
        // grows downwards, so a move of -20 pixels gives a positive X, and dividing by the frame
        // time turns pixels into a rate.
        Assert.Equal(20 * perPixel, _hub.cameraInput.X, 2);
        Assert.Equal(30 * perPixel, _hub.cameraInput.Y, 2);
    }

    [Fact]
    public void WithTheCursorFreeTheMouseDoesNotTurnTheView()
    {
        Input.Tap(Key.Escape);
        _game.Frame();
        Input.MoveMouse(new Vector2(30, -20));
        _game.Frame();
        Assert.Equal(Vector2.Zero, _hub.cameraInput);
        Input.Tap(Key.Escape);
        _game.Frame();
        // The same movement is repeated with the cursor locked, which shows that the earlier zero
        // came from the free cursor and not from a dead mouse.
        Input.MoveMouse(new Vector2(30, -20));
        _game.Frame();
        Assert.True(_hub.cameraInput.Y > 0, "the mouse did not turn the view with the cursor locked again");
    }
}
