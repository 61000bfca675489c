/*
 * Runs the HUD scene in a game fixture and checks what the player would see on it and what ends up
 * in the preferences. A test writes any stored value first, launches the scene, then acts through
 * the CanvasController, the game manager or simulated mouse clicks, and reads objects back by
 * their scene path. That order matters, because stored values are expected to show up from
 * start-up on. xUnit creates the class anew for each test case and disposes it afterwards, so each
 * case has its own fixture.
 */
using System.Numerics;
using Leyuan.Engine;

namespace Leyuan.Game.Tests;

public sealed class CanvasControllerTests : IDisposable
{
    private readonly GameFixture _game = HudScene.Fixture();

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Writes the stored sensitivity before the scene starts, so start-up finds it. With null the
    /// key is left unset, which the test of an untouched window depends on. One frame has already
    /// run when this returns.
    /// </summary>
    private CanvasController Launch(int? storedSensitivity = null)
    {
        if (storedSensitivity is int s) _game.Prefs.SetInt(SaveController.KeySensitivity, s);
        _game.Launch(HudScene.Name);
        _game.Frame();
        return _game.Hud();
    }

    /// <summary>
    /// Looked up on each read, so it finds the component in the scene launched last.
    /// </summary>
    private UISlider Slider => _game.Component<UISlider>("/HUD/SettingsWindow/Panel/SensSlider");
    private string SensText => _game.Component<UILabel>("/HUD/SettingsWindow/Panel/SensValue/SensText").Text;
    private bool CameraTurns => _game.Component<CameraLook>(HudScene.CameraPath).canRotateCamera;
    /// <summary>
    /// Null means the key was never written, which keeps "not saved" apart from a saved 0. The
    /// fallback 0 is not reached, as HasKey is checked first.
    /// </summary>
    private int? SavedSensitivity => _game.Prefs.HasKey(SaveController.KeySensitivity) ? _game.Prefs.GetInt(SaveController.KeySensitivity, 0) : null;

    [Fact]
    public void TheSettingsSliderTruncatesAndTheValueIsSavedWhenTheWindowCloses()
    {
        var hud = Launch(storedSensitivity: 12);
        hud.ShowSettingsWindow(true);
        Assert.True(_game.Obj("/HUD/SettingsWindow/Panel").ActiveSelf);
        Assert.Equal(12f, Slider.Value);
        Assert.Equal("12", SensText);
        Assert.False(CameraTurns, "touches on the open window must not turn the view");

        Slider.Value = 7.9f; // as a drag would
        // The fraction is cut off, not rounded: 7.9 gives 7, where rounding would give 8. No frame
        // runs after the assignment, so the new value must be visible at once.
        Assert.Equal(7, _game.GM.Sensitivity);
        Assert.Equal("7", SensText);
        Assert.Equal(12, SavedSensitivity); // nothing saved while the window is open

        hud.ShowSettingsWindow(false);
        // Closing is what writes the value: the stored 12 is replaced by 7 only here, and the
        // camera may turn again.
        Assert.Equal(7, SavedSensitivity);
        Assert.True(CameraTurns);
        Assert.False(_game.Obj("/HUD/SettingsWindow/Panel").ActiveSelf);
    }

    [Fact]
    public void ClosingTheSettingsUntouchedStillSavesAndTheSaveButtonSavesAtOnce()
    {
        var hud = Launch();
        // Starting the game writes no sensitivity, so the value found further down must come from
        // closing the window.
        Assert.Null(SavedSensitivity);
        hud.ShowSettingsWindow(true);
        hud.ShowSettingsWindow(false);
        Assert.Equal(SaveController.DefaultSensitivity, SavedSensitivity);

        hud.ShowSettingsWindow(true);
        Slider.Value = 40.2f;
        hud.PressButtonSaveSettings();
        // The window is still open here, so the 40 (cut from 40.2) was saved by the button and not
        // by closing.
        Assert.Equal(40, SavedSensitivity);
    }

    [Fact]
    public void TheSettingsAndPauseButtonsWorkWithTheMouse()
    {
        Launch();
        int pauses = 0;
        // The same event is raised by the press that pauses and the press that resumes, so two
        // clicks count as 2.
        _game.GM.EventPause.AddListener(() => pauses++);
        Click("/HUD/PauseButton/Face");
        Click("/HUD/PauseButton/Face");
        Assert.Equal(2, pauses);

        Click("/HUD/SettingsButton/Face");
        Assert.True(_game.Obj("/HUD/SettingsWindow/Panel").ActiveSelf);
        Assert.True(_game.Obj("/HUD/SettingsWindow/Fade").ActiveSelf);
        // The crosshair goes the opposite way to the panel and its fade: hidden while they show,
        // back when they close.
        Assert.False(_game.Obj("/HUD/Crosshair").ActiveSelf);
        Click("/HUD/SettingsWindow/Panel/CloseButton/Face");
        Assert.False(_game.Obj("/HUD/SettingsWindow/Panel").ActiveSelf);
        Assert.False(_game.Obj("/HUD/SettingsWindow/Fade").ActiveSelf);
        Assert.True(_game.Obj("/HUD/Crosshair").ActiveSelf);
    }

    [Fact]
    public void ThePauseButtonShowsThePausedStateUntilPressedAgain()
    {
        Launch();
        var face = _game.Component<UIImage>("/HUD/PauseButton/Face");
        // Taken before any press as the reference, so the test only needs the paused colour to
        // differ and does not fix either colour.
        var running = face.Color;
        // All parts of the pause display must flip together: banner and play sign while paused,
        // the two bars while running.
        void AssertShows(bool paused)
        {
            Assert.Equal(paused, _game.Obj("/HUD/PausedBanner").ActiveSelf);
            Assert.Equal(paused, _game.Obj("/HUD/PauseButton/Play").ActiveSelf);
            Assert.Equal(!paused, _game.Obj("/HUD/PauseButton/BarL").ActiveSelf);
            Assert.Equal(!paused, _game.Obj("/HUD/PauseButton/BarR").ActiveSelf);
            Assert.Equal(paused, face.Color != running);
            Assert.Equal(paused, _game.Component<PauseIndicator>("/HUD/PauseButton").Paused);
        }
        AssertShows(paused: false);
        Click("/HUD/PauseButton/Face");
        AssertShows(paused: true);
        Click("/HUD/PauseButton/Face"); // the orange button plays again
        AssertShows(paused: false);
        // No click and no frame comes between this call and the check, so the display has to
        // follow the game's state directly, not the button.
        _game.GM.PauseGame(); // a pause from the game itself shows as well
        AssertShows(paused: true);
    }

    /// <summary>A left click in the middle of the element (the window pop-in is let settle first).</summary>
    private void Click(string path)
    {
        for (int i = 0; i < 60; i++) _game.Frame();
        var input = _game.Runtime.Input;
        // The rectangle is read after the wait, since a centre taken while the window still moves
        // could miss the element.
        input.SetMousePosition(_game.Component<UIRect>(path).ScreenRect.Center);
        input.KeyDown(Key.Mouse0);
        // The press and the release go into separate frames, so the UI sees the button down in one
        // step and up in the next.
        _game.Frame();
        input.KeyUp(Key.Mouse0);
        _game.Frame();
    }

    [Theory]
    [InlineData(0, "0")]
    [InlineData(1250, "1250")]
    public void TheMoneyLabelShowsTheBalance(int tickets, string shown)
    {
        // Must come before the launch for the label to show the stored balance from the start.
        _game.Prefs.SetInt(SaveController.KeyMoneyTickets, tickets);
        Launch();
        var label = _game.Component<UILabel>("/HUD/Money/TextMoney");
        Assert.Equal(shown, label.Text);
        _game.GM.AddMoneyTickets(5);
        // Read without another frame, so the label has to change within the call: 1250 becomes
        // "1255", with no thousands separator.
        Assert.Equal((tickets + 5).ToString(), label.Text);
    }

    [Fact]
    public void FireButtonsStartHiddenAndShowTogether()
    {
        var hud = Launch();
        string[] buttons = { "/HUD/TouchControls/FireButton", "/HUD/TouchControls/AimButton", "/HUD/TouchControls/ReloadButton" };
        // The path is passed as the message, so a failure names the button concerned.
        foreach (var b in buttons) Assert.False(_game.Obj(b).ActiveSelf, b);
        hud.ShowFireButtons(true);
        foreach (var b in buttons) Assert.True(_game.Obj(b).ActiveSelf, b);
    }

    [Fact]
    public void TheSpeedBoostTimerShowsWhileABoostRuns()
    {
        var hud = Launch();
        Assert.False(_game.Obj("/HUD/SpeedBoost").ActiveSelf);
        hud.SetSpeedMulTimer("01:00");
        hud.ShowSpeedMulTimer(true);
        Assert.True(_game.Obj("/HUD/SpeedBoost").ActiveInHierarchy);
        // The text is replaced while the timer is on screen, and the label must show it without a
        // further frame.
        hud.SetSpeedMulTimer("00:59");
        Assert.Equal("00:59", _game.Component<UILabel>("/HUD/SpeedBoost/TextSpedMulTimer").Text);
        hud.ShowSpeedMulTimer(false);
        Assert.False(_game.Obj("/HUD/SpeedBoost").ActiveSelf);
    }

    [Fact]
    public void TheInteractControlStartsShownUntilTheRayFindsNothingAndCarriesTheHint()
    {
        // Launched directly and not through the helper, because the helper runs a frame and the
        // first check must see the state before any frame.
        _game.Launch(HudScene.Name);
        var hud = _game.Hud();
        Assert.True(_game.Obj("/HUD/InteractUI").ActiveSelf); // counted as shown at the start
        _game.Frame();
        Assert.False(_game.Obj("/HUD/InteractUI").ActiveSelf); // the camera's ray found nothing to use on its first frame
        hud.SetInteractInfo("拾取");
        // No frame follows, so the camera's ray cannot change the control again before the checks.
        hud.ShowInteractUI(true);
        Assert.True(_game.Obj("/HUD/InteractUI").ActiveSelf);
        Assert.Equal("拾取", _game.Component<UILabel>("/HUD/InteractUI/InteractInfo").Text);
    }

    [Fact]
    public void AKeyHintNamesTheKeyAndFadesAway()
    {
        var hud = Launch();
        var red = _game.Obj("/HUD/KeyHints/RedKeyHint");
        var purple = _game.Obj("/HUD/KeyHints/PurpleKeyHint");
        // The purple hint is shown first so that the red one after it can prove that an earlier
        // hint stays up.
        hud.ShowUIKey(_game.Asset<ItemObject>("PurpleKey"));
        Assert.True(purple.ActiveSelf);
        hud.ShowUIKey(_game.Asset<ItemObject>("RedKey"));
        Assert.True(red.ActiveSelf);
        Assert.True(purple.ActiveSelf); // hints after the one shown are left as they are
        Assert.Equal("Find: Red key", _game.Component<UILabel>("/HUD/KeyHints/RedKeyHint/Text").Text);
        // The red hint must be gone 3.1 seconds after it was shown; the purple one is not checked
        // again.
        _game.Seconds(3.1f);
        Assert.False(red.ActiveSelf);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheTouchControlsShowOnlyInTouchMode(bool touch)
    {
        // The mode is set in the launch callback, as the scene is brought up, and one frame then
        // runs before the check.
        _game.Launch(HudScene.Name, rt => rt.Input.MouseAsTouch = touch);
        _game.Frame();
        Assert.Equal(touch, _game.Obj("/HUD/TouchControls").ActiveSelf);
    }

    [Fact]
    public void TheLayoutSitsInsideTheScreenAtCommonSizes()
    {
        foreach (var (w, h) in new[] { (1920, 1080), (1280, 720), (2560, 1080), (1600, 1200) })
        {
            // Each size gets a fresh launch. Touch mode is on, and the optional controls are shown
            // below, so that the elements are measured while up together.
            _game.Launch(HudScene.Name, rt => { rt.Screen.Width = w; rt.Screen.Height = h; rt.Input.MouseAsTouch = true; });
            _game.Hud().ShowFireButtons(true);
            _game.Hud().ShowSpeedMulTimer(true);
            _game.Hud().ShowSettingsWindow(true);
            // Lets the settings window finish its pop-in, so the final rectangles are measured.
            for (int i = 0; i < 60; i++) _game.Frame();
            var screen = new RectF(0, 0, w, h);
            foreach (var path in new[] { "/HUD/Money", "/HUD/PauseButton", "/HUD/SettingsButton", "/HUD/InteractUI", "/HUD/KeyHints",
                                         "/HUD/SpeedBoost", "/HUD/SettingsWindow/Panel", "/HUD/TouchControls/Joystick",
                                         "/HUD/TouchControls/JumpButton", "/HUD/TouchControls/FireButton", "/HUD/TouchControls/ReloadButton",
                                         "/HUD/TouchControls/InventoryButton" })
            {
                var r = _game.Component<UIRect>(path).ScreenRect;
                // Touching the edge is allowed: at 1280 wide, a right edge of 1280 passes and 1281
                // fails.
                Assert.True(r.X >= 0 && r.Y >= 0 && r.Right <= w && r.Bottom <= h, $"{w}x{h}: {path} at {r} leaves the screen");
            }
            var money = _game.Component<UIRect>("/HUD/Money").ScreenRect;
            var pause = _game.Component<UIRect>("/HUD/PauseButton").ScreenRect;
            // Strictly less, so the pause button must lie left of the money panel with a gap;
            // shared edges fail.
            Assert.True(pause.Right < money.X, $"{w}x{h}: the pause button overlaps the money panel");
            Assert.True(screen.Contains(money.Center));
        }
    }
}
