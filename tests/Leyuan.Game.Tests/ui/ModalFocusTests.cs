/*
 * Boots the app into a small game scene with a scripted ad network and checks who owns the keys,
 * the view and the cursor while an advert or the rating dialog is open. Each test starts with
 * LaunchIntoTheGame, which creates the network and waits for the scene; an advert is then brought
 * up by waiting for a loaded interstitial and restarting the level. Locks tells the cursor's real
 * state from the player's own choice, which a modal must leave alone.
 */
using Leyuan.Engine;

namespace Leyuan.Game.Tests;

/// <summary>Adverts and the rating dialog are modals on the UI's focus stack: they hold play from every device, take
/// the navigation keys, and own the cursor while open; the player's own lock (Escape) is never flipped behind them.</summary>
public sealed class ModalFocusTests : IDisposable
{
    /// <summary>
    /// The least a modal needs around it: the inputs to be held back, a floor for the player to
    /// stand and walk on, and a canvas with the dialog.
    /// </summary>
    private readonly BootFixture _boot = new("""{ "template": "InputManager" }""",
        """{ "name": "Floor", "layer": "Ground", "position": [0, -0.5, 0], "components": [ { "type": "BoxCollider", "Size": [10, 1, 10] } ] }""",
        """{ "template": "Player", "position": [0, 0.9, 0] }""",
        """{ "name": "Canvas", "components": [ { "type": "Canvas" } ], "children": [ { "template": "RateUsDialog" } ] }""");
    /// <summary>
    /// Null until LaunchIntoTheGame has run, since the launch callback creates it.
    /// </summary>
    private LocalAdNetwork _net = null!;

    public void Dispose() => _boot.Dispose();

    private void LaunchIntoTheGame()
    {
        _boot.Game.Prefs.SetInt("GDRPState", 1);
        _boot.Launch(s => s.Network = _net = new LocalAdNetwork(new AdNetworkSettings
        {
            InitDelay = 0.2f, LoadDelay = 0.5f, FillRate = 1f, InterstitialCloseAfter = 3, Seed = 1,
        }, new Log(), rethrowCallbackErrors: true));
        _boot.Game.RunUntil(() => _boot.InGame, "the game scene after the ad network is ready");
    }

    /// <summary>
    /// Screen is whether the cursor is locked now; Input is whether the player's look wants it
    /// locked. Under a modal the pair is (false, true): the cursor is free, yet the wish to lock it
    /// stands.
    /// </summary>
    private (bool Screen, bool Input) Locks =>
        (_boot.Runtime.Screen.CursorLocked, _boot.Game.Component<MouseCameraInput>("/InputManager/MouseCameraInput").CursorLocked);

    /// <summary>
    /// Taps Escape for one frame and then runs another with fresh input, so a second call counts as
    /// a new press.
    /// </summary>
    private void Escape()
    {
        var input = _boot.Runtime.Input;
        input.BeginFrame();
        input.Tap(Key.Escape);
        _boot.Game.Frames(1);
        input.BeginFrame();
        _boot.Game.Frames(1);
    }

    [Fact]
    public void EscapeOverAnInterstitialClosesItOnlyOnceItMayCloseAndTheCursorLocksAgainAfter()
    {
        LaunchIntoTheGame();
        _boot.Game.Frames(2);
        Assert.Equal((true, true), Locks);
        // The restart shows an advert only if one is loaded, so the test waits for that first.
        _boot.Game.RunUntil(() => _net.Interstitials.IsReady(TestServices.Settings.InterstitialAdUnit), "an interstitial loaded");
        _boot.Game.GM.RestartLevel();
        _boot.Game.Frames(2);
        Assert.Equal((false, true), Locks); // the new level's look wants it locked, but not over the advert
        // Only a few frames into a countdown of 3 seconds, so this Escape must do nothing.
        Escape();
        Assert.True(_boot.Runtime.FindPath("/App/ADS/AdScreens/FullScreen")!.ActiveInHierarchy, "closed before its countdown");
        Assert.Equal((false, true), Locks); // the Escape was the advert's, not the player's
        // 3.2 seconds take the countdown past its 3, so the next Escape may close the advert.
        _boot.Game.Seconds(3.2f);
        Escape();
        Assert.False(_boot.Runtime.FindPath("/App/ADS/AdScreens/FullScreen")!.ActiveInHierarchy, "Escape did not close the advert");
        Assert.Equal((true, true), Locks);
        // A modal left on the focus stack would go on holding play after the advert has gone.
        Assert.Equal(0, _boot.Runtime.UI.Focus.Count);
    }

    [Fact]
    public void AnAdvertsCountdownStandsStillWhileTheGameIsHeld()
    {
        LaunchIntoTheGame();
        _boot.Game.RunUntil(() => _net.Interstitials.IsReady(TestServices.Settings.InterstitialAdUnit), "an interstitial loaded");
        _boot.Game.GM.RestartLevel();
        _boot.Game.Frames(2);
        var ad = _net.Showing!;
        // Read after the advert is up; during the hold it has to stay exactly the same, although 5
        // seconds are longer than the whole countdown.
        float left = ad.Remaining;
        _boot.Runtime.Time.Held = true; // the window lost the focus
        _boot.Game.Seconds(5);
        Assert.Equal(left, ad.Remaining);
        _boot.Runtime.Time.Held = false;
        // One second is less than the countdown, so the advert is still running when it is read
        // again.
        _boot.Game.Seconds(1);
        Assert.True(ad.Remaining < left);
    }

    [Theory]
    [InlineData(Key.Escape, 0)]
    [InlineData(Key.PadB, 0)]
    public void TheRatingDialogHoldsTheViewStillAndEscapeOrPadBAnswersNotNowAndGivesTheLookBack(Key key, int stars)
    {
        LaunchIntoTheGame();
        _boot.Game.Frames(2);
        var dialog = _boot.Game.Component<RatingDialog>("/Canvas/RateUs");
        var look = _boot.Game.Component<CameraLook>("/Player/CameraRig/Headbob/MainCamera");
        dialog.Open();
        Assert.False(look.LookEnabled); // the mouse goes to the stars, not the view
        Assert.False(_boot.Runtime.Screen.CursorLocked);
        Press(key);
        Assert.False(dialog.IsOpen, $"{key} did not answer the dialog");
        Assert.Equal(stars, dialog.Stars);
        Assert.Equal((true, true), Locks);
        Assert.True(look.LookEnabled);
    }

    [Fact]
    public void TheRatingDialogTakesTheArrowsAndEnter()
    {
        LaunchIntoTheGame();
        _boot.Game.Frames(2);
        var dialog = _boot.Game.Component<RatingDialog>("/Canvas/RateUs");
        dialog.Open();
        // From no stars: Right, Right and the pad's Right give 3, then Left takes one back to 2.
        Press(Key.Right);
        Press(Key.Right);
        Press(Key.PadRight);
        Press(Key.Left);
        Assert.Equal(2, dialog.Stars);
        Press(Key.Enter);
        Assert.False(dialog.IsOpen);
    }

    /// <summary>Which modal is up while the pad is pressed.</summary>
    public enum Modal { RatingDialog, Advert }

    [Theory]
    [InlineData(Modal.RatingDialog, Key.PadRightTrigger, "fire")]
    [InlineData(Modal.RatingDialog, Key.PadA, "jump")]
    [InlineData(Modal.RatingDialog, Key.PadX, "interact")]
    [InlineData(Modal.Advert, Key.PadRightTrigger, "fire")]
    [InlineData(Modal.Advert, Key.PadA, "jump")]
    [InlineData(Modal.Advert, Key.PadX, "interact")]
    public void UnderAModalThePadsButtonsPlayNothing(Modal modal, Key button, string flag)
    {
        LaunchIntoTheGame();
        _boot.Game.Frames(2);
        var hub = _boot.Game.Component<InputManager>("/InputManager");
        // Counts the down events, which a look at the held flag alone could miss.
        int downs = 0;
        var down = flag switch { "fire" => hub.onFireInputDown, "jump" => hub.onJumpInputDown, _ => hub.onInteractInputDown };
        down.AddListener(() => downs++);
        if (modal == Modal.RatingDialog) _boot.Game.Component<RatingDialog>("/Canvas/RateUs").Open();
        else
        {
            // A restart brings the advert up; the check that its screen is active keeps the case
            // from passing with no modal there.
            _boot.Game.RunUntil(() => _net.Interstitials.IsReady(TestServices.Settings.InterstitialAdUnit), "an interstitial loaded");
            _boot.Game.GM.RestartLevel();
            _boot.Game.Frames(2);
            Assert.True(_boot.Runtime.FindPath("/App/ADS/AdScreens/FullScreen")!.ActiveInHierarchy);
        }
        var input = _boot.Runtime.Input;
        input.BeginFrame();
        input.KeyDown(button);
        _boot.Game.Frames(1);
        // The flag's name is also the name of the field on InputManager, so reflection reads it.
        // It is read before KeyUp, because after the release it would be false in any case.
        bool held = (bool)typeof(InputManager).GetField(flag)!.GetValue(_boot.Game.Component<InputManager>("/InputManager"))!;
        input.KeyUp(button);
        _boot.Game.Frames(1);
        Assert.False(held, $"{button} pressed {flag} under the {modal}");
        Assert.Equal(0, downs);
    }

    private void Press(Key key) => _boot.Game.TapKey(key);

    [Fact]
    public void WhileTheRatingDialogIsOpenTheKeysAndTheMouseButtonsMoveAndArmNothingAndPlayComesBackAfter()
    {
        LaunchIntoTheGame();
        _boot.Game.Frames(2);
        var dialog = _boot.Game.Component<RatingDialog>("/Canvas/RateUs");
        var hub = _boot.Game.Component<InputManager>("/InputManager");
        var player = _boot.Runtime.FindPath("/Player")!.Transform;
        var input = _boot.Runtime.Input;
        dialog.Open();
        // Taken after the dialog opens, so both distances below are measured from where the player
        // stood at that moment.
        var start = player.Position;
        input.KeyDown(Key.W);
        input.KeyDown(Key.Mouse0); // clicking a star
        // W and the mouse button are never pressed again in here; they stay down over 120 frames,
        // long enough for a walk to show.
        for (int i = 0; i < 120; i++) { input.BeginFrame(); _boot.Game.Frames(1); }
        Assert.True(System.Numerics.Vector3.Distance(start, player.Position) < 0.05f, $"the player walked from {start} to {player.Position} behind the dialog");
        Assert.False(hub.fire);
        // The mouse button is released before the dialog closes, so that it cannot fire once play
        // is back.
        input.KeyUp(Key.Mouse0);
        dialog.NotNow();
        // W is still down from before, so walking must begin again without a new press.
        for (int i = 0; i < 60; i++) { input.BeginFrame(); _boot.Game.Frames(1); }
        input.KeyUp(Key.W);
        Assert.True(System.Numerics.Vector3.Distance(start, player.Position) > 1f, "the held key does not walk once the dialog is closed");
    }
}
