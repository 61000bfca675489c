using System.Numerics;
using Leyuan.Engine;

namespace Leyuan.Game.Tests;

/// <summary>The on-screen controls of the HUD template in touch mode, driven by fingers on a 1920×1080 screen.</summary>
public sealed class TouchControlsTests : IDisposable
{
    private readonly GameFixture _game = HudScene.Fixture();
    private readonly InputManager _hub;

    public TouchControlsTests()
    {
        _game.Launch(HudScene.Name, rt => { rt.Input.MouseAsTouch = true; rt.Screen.Width = 1920; rt.Screen.Height = 1080; });
        _game.Frame();
        _hub = _game.Component<InputManager>("/InputManager");
    }

    public void Dispose() => _game.Dispose();

    private Input Input => _game.Runtime.Input;
    private Joystick Stick => _game.Component<Joystick>("/HUD/TouchControls/Joystick");
    private UIRect StickRect => _game.Component<UIRect>("/HUD/TouchControls/Joystick");
    private UIRect Knob => _game.Component<UIRect>("/HUD/TouchControls/Joystick/Knob");
    private float Radius => StickRect.Rect.Width / 2;

    [Theory]
    [InlineData(2f, 0f, 1f, 0f)]      // twice the radius to the right: full right
    [InlineData(0f, -0.5f, 0f, 0.5f)] // half the radius up the screen: half forward
    [InlineData(-1.5f, 1.5f, -0.7071f, -0.7071f)] // far down-left: clamped onto the unit circle
    public void TheJoystickValueIsThePullOverTheRadiusAtMostOne(float pullX, float pullY, float x, float y)
    {
        var centre = StickRect.ScreenRect.Center;
        Input.TouchDown(3, centre + new Vector2(20, 0));
        _game.Frame();
        Input.TouchMove(3, centre + new Vector2(pullX, pullY) * Radius);
        _game.Frame();
        Assert.Equal(x, Stick.Horizontal, 3);
        Assert.Equal(y, Stick.Vertical, 3);
        _game.Frame();
        Assert.Equal(new Vector2(x, y), _hub.moveInput, new Vector2Comparer());
        // The knob follows at value × radius × range, on the screen (y down).
        Assert.Equal(x * Radius, Knob.AnchoredPosition.X, 2);
        Assert.Equal(-y * Radius, Knob.AnchoredPosition.Y, 2);

        Input.TouchUp(3);
        _game.Frame();
        _game.Frame();
        Assert.Equal(Vector2.Zero, _hub.moveInput);
        Assert.Equal(Vector2.Zero, Knob.AnchoredPosition);
    }

    [Fact]
    public void TheKeyboardMovesTheJoystickUnclampedAndTheHubHearsItNextFrame()
    {
        Stick.HandleRange = -0.5f;
        Assert.Equal(0.5f, Stick.HandleRange);
        Stick.MoveFromKeyboard(new Vector2(1, 1));
        Assert.Equal(Vector2.Zero, _hub.moveInput);
        _game.Frame();
        Assert.Equal(new Vector2(1, 1), _hub.moveInput);
        Assert.Equal(new Vector2(Radius * 0.5f, -Radius * 0.5f), Knob.AnchoredPosition);
    }

    private TouchSwipeInput Look => _game.Component<TouchSwipeInput>("/HUD/TouchControls/TouchLook");

    [Fact]
    public void OnlyAFingerThatBeginsOnTheRightHalfOwnsTheLook()
    {
        Input.TouchDown(1, new Vector2(959, 500)); // one pixel left of the middle
        _game.Frame();
        Input.TouchMove(1, new Vector2(1300, 500));
        _game.Frame();
        Assert.Equal(TouchSwipeInput.NoTouch, Look.cameraControlAreaTouchId);
        Assert.Equal(Vector2.Zero, _hub.cameraInput);

        Input.TouchDown(2, new Vector2(960, 400)); // the middle counts as the right half
        _game.Frame();
        Assert.Equal(2, Look.cameraControlAreaTouchId);
        Input.TouchDown(4, new Vector2(1500, 400)); // a second finger is ignored while the first owns the look
        Input.TouchMove(2, new Vector2(900, 430)); // the owner may wander to the left half
        _game.Frame();
        Assert.Equal(2, Look.cameraControlAreaTouchId);
        Input.TouchUp(2);
        _game.Frame();
        Assert.Equal(TouchSwipeInput.NoTouch, Look.cameraControlAreaTouchId);
    }

    [Fact]
    public void LookMovementIsSmoothedAndStopsWhenAFingerRestsOnTheRight()
    {
        Input.TouchDown(1, new Vector2(1400, 500));
        _game.Frame();
        Input.TouchMove(1, new Vector2(1410, 490)); // right 10 px and up 10 px
        _game.Runtime.Step(0.04f); // at 0.04 s or more the smoothing takes the newest movement whole
        Input.BeginFrame();
        Assert.Equal(new Vector2(10, 10), _hub.cameraInput, new Vector2Comparer());

        _game.Frame(); // resting on the right half: the look decays by frame time × 25
        float k = GameFixture.FrameTime * 25;
        Assert.Equal(10 * (1 - k), _hub.cameraInput.Y, 3);
        for (int i = 0; i < 240; i++) _game.Frame();
        Assert.Equal(0f, _hub.cameraInput.Y, 3);
    }

    [Fact]
    public void OnlyTheOwnerRestingStopsTheLookWhereverItRests()
    {
        // The owner moves into the left half and rests there: the look stops rather than turning on by itself.
        Input.TouchDown(1, new Vector2(1000, 500));
        _game.Frame();
        Input.TouchMove(1, new Vector2(700, 500)); // 300 px left, now on the left half
        _game.Runtime.Step(0.05f);
        Input.BeginFrame();
        Assert.Equal(-300f, _hub.cameraInput.Y, 2);
        for (int i = 0; i < 240; i++) _game.Frame();
        Assert.Equal(0f, _hub.cameraInput.Y, 2);

        // Another finger resting on the right half (holding a button), listed after the owner, leaves the look alone.
        Input.TouchDown(5, new Vector2(1600, 300));
        _game.Frame();
        _game.Frame();
        Input.TouchMove(1, new Vector2(720, 500));
        _game.Runtime.Step(0.05f);
        Input.BeginFrame();
        Assert.Equal(20f, _hub.cameraInput.Y, 2);
    }

    private void Tap(string button, Action whileHeld)
    {
        var at = _game.Component<UIRect>(button + "/Face").ScreenRect.Center;
        Input.TouchDown(7, at);
        _game.Frame();
        whileHeld();
        Input.TouchUp(7);
        _game.Frame();
    }

    [Fact]
    public void UnderAModalTheTouchButtonsJoystickAndLookPlayNothing()
    {
        _game.Runtime.UI.Focus.Push(_game.Component<CanvasController>("/HUD")); // a modal is up
        int downs = 0;
        _hub.onJumpInputDown.AddListener(() => downs++);
        Tap("/HUD/TouchControls/JumpButton", () => Assert.False(_hub.jump));
        var centre = StickRect.ScreenRect.Center;
        Input.TouchDown(3, centre + new Vector2(20, 0));
        Input.TouchDown(4, new Vector2(1500, 500));
        _game.Frame();
        Input.TouchMove(3, centre + new Vector2(2 * Radius, 0));
        Input.TouchMove(4, new Vector2(1600, 450));
        _game.Frame();
        _game.Frame();
        Assert.Equal(0, downs);
        Assert.Equal((Vector2.Zero, Vector2.Zero), (_hub.moveInput, _hub.cameraInput));
    }

    [Fact]
    public void ButtonsCallTheHubAndItsListenersSeeTheFlagBeforeItChanges()
    {
        var seen = new List<string>();
        _hub.onJumpInputDown.AddListener(() => seen.Add($"jump down, held {_hub.jump}"));
        _hub.onJumpInputUp.AddListener(() => seen.Add($"jump up, held {_hub.jump}"));
        _hub.onCrouchInputDown.AddListener(() => seen.Add("crouch down"));
        _hub.onFireInputDown.AddListener(() => seen.Add("fire down"));
        _hub.onADSInputUp.AddListener(() => seen.Add("aim up"));
        _hub.onReloadInputDown.AddListener(() => seen.Add("reload down"));
        _hub.onInteractInputUp.AddListener(() => seen.Add("interact up"));

        Tap("/HUD/TouchControls/JumpButton", () => Assert.True(_hub.jump));
        Assert.False(_hub.jump);
        Tap("/HUD/TouchControls/CrouchButton", () => Assert.True(_hub.crouch));
        _game.Hud().ShowFireButtons(true);
        _game.Frame();
        Tap("/HUD/TouchControls/FireButton", () => Assert.True(_hub.fire));
        Tap("/HUD/TouchControls/AimButton", () => Assert.True(_hub.aim));
        Tap("/HUD/TouchControls/ReloadButton", () => Assert.True(_hub.reload));
        _game.Hud().ShowInteractUI(true); // as the ray does when something usable is under the crosshair
        _game.Frame();
        Tap("/HUD/InteractUI", () => Assert.True(_hub.interact));
        Assert.Equal(new[] { "jump down, held False", "jump up, held True", "crouch down", "fire down", "aim up", "reload down", "interact up" }, seen);
        Assert.False(_hub.crouch || _hub.fire || _hub.aim || _hub.reload || _hub.interact);
    }

    [Fact]
    public void TheInventoryButtonRaisesTheHubsInventoryEvent()
    {
        int events = 0;
        _hub.toggleInventoryUI.AddListener(() => events++);
        Tap("/HUD/TouchControls/InventoryButton", () => { });
        Assert.Equal(1, events);
    }

    [Fact]
    public void TheFingerControllerAddsUpTheDragSinceThePress()
    {
        var finger = _game.Runtime.CreateObject("Finger").AddComponent<FingerController>();
        int downs = 0, ups = 0;
        finger.OnFingerDown.AddListener(() => downs++);
        finger.OnFingerUp.AddListener(() => ups++);
        Input.TouchDown(0, new Vector2(100, 100));
        _game.Frame();
        Input.TouchMove(0, new Vector2(130, 90));
        _game.Frame();
        Input.TouchMove(0, new Vector2(150, 60));
        _game.Frame();
        Assert.True(finger.IsPressed);
        Assert.Equal(50f, finger.Horizontal);
        Assert.Equal(40f, finger.Vertical); // up the screen
        Input.TouchUp(0);
        _game.Frame();
        Assert.False(finger.IsPressed);
        Assert.Equal((1, 1), (downs, ups));
        Assert.Equal(0f, finger.Horizontal);
    }

    private sealed class Vector2Comparer : IEqualityComparer<Vector2>
    {
        public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) < 1e-3f;
        public int GetHashCode(Vector2 v) => 0;
    }
}
