/*
 * Boots the whole application with a local ad network, enters the game scene and checks who holds
 * the cursor while an advert or the rating dialog covers play. Two locks are followed: the one the
 * mouse input wants and the one the screen has. A cover frees the screen, Escape pressed meanwhile
 * changes the wish, and closing the cover brings the two together again. Each test calls
 * LaunchIntoTheGame first, since that also creates the ad network.
 */
using Leyuan.Engine;

namespace Leyuan.Game.Tests;

/// <summary>The cursor under an advert or the rating dialog: the mouse input's lock and the screen's never part.</summary>
public sealed class DialogCursorTests : IDisposable
{
    /// <summary>
    /// The floor is 1 thick and centred at -0.5, so its top lies at height 0 under the player.
    /// </summary>
    private readonly BootFixture _boot = new("""{ "template": "InputManager" }""",
        """{ "name": "Floor", "layer": "Ground", "position": [0, -0.5, 0], "components": [ { "type": "BoxCollider", "Size": [10, 1, 10] } ] }""",
        """{ "template": "Player", "position": [0, 0.9, 0] }""",
        """{ "name": "Canvas", "components": [ { "type": "Canvas" } ], "children": [ { "template": "RateUsDialog" } ] }""");
    private LocalAdNetwork _net = null!;

    public void Dispose() => _boot.Dispose();

    /// <summary>
    /// Waits for the game scene instead of counting frames, because the boot depends on the ad
    /// network's delayed start. The settings keep the delays short, and the close delay of 3
    /// seconds is what the interstitial test waits out.
    /// </summary>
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
    /// Read as a pair so that one comparison shows both locks and a failure tells which of them is
    /// off.
    /// </summary>
    private (bool Screen, bool Input) Locks =>
        (_boot.Runtime.Screen.CursorLocked, _boot.Game.Component<MouseCameraInput>("/InputManager/MouseCameraInput").CursorLocked);

    private void Escape()
    {
        var input = _boot.Runtime.Input;
        // Starting a new input frame on both sides of the tap confines the press to one game
        // frame, so a second call counts as a new press.
        input.BeginFrame();
        input.Tap(Key.Escape);
        _boot.Game.Frames(1);
        input.BeginFrame();
        _boot.Game.Frames(1);
    }

    [Fact]
    public void ARestartBehindAnInterstitialAndEscapeOverItLeaveTheCursorFreeUntilItClosesThenAsEscapeAsked()
    {
        LaunchIntoTheGame();
        _boot.Game.Frames(2);
        Assert.Equal((true, true), Locks);
        _boot.Game.RunUntil(() => _net.Interstitials.IsReady(TestServices.Settings.InterstitialAdUnit), "an interstitial loaded");
        _boot.Game.GM.RestartLevel();
        _boot.Game.Frames(2);
        Assert.Equal((false, true), Locks); // the new level's input wants it locked, but not over the advert
        Escape();
        Assert.Equal((false, false), Locks);
        // Longer than the 3 seconds set as InterstitialCloseAfter, so the close button can be
        // used.
        _boot.Game.Seconds(3.2f);
        _boot.Tap("/App/ADS/AdScreens/FullScreen/CloseButton");
        _boot.Game.Frames(2);
        Assert.False(_boot.Runtime.FindPath("/App/ADS/AdScreens/FullScreen")!.ActiveInHierarchy);
        Assert.Equal((false, false), Locks);
        Escape();
        Assert.Equal((true, true), Locks);
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(1, false)]
    [InlineData(2, true)]
    public void TheRatingDialogHoldsTheViewStillAndEscapeWhileItIsOpenKeepsItsCursorFreeAndDecidesTheLockAfter(int escapes, bool lockedAfter)
    {
        LaunchIntoTheGame();
        _boot.Game.Frames(2);
        var dialog = _boot.Game.Component<RatingDialog>("/Canvas/RateUs");
        var look = _boot.Game.Component<CameraLook>("/Player/CameraRig/Headbob/MainCamera");
        dialog.Open();
        Assert.False(look.LookEnabled); // the mouse goes to the stars, not the view
        for (int i = 0; i < escapes; i++)
        {
            Escape();
            Assert.False(_boot.Runtime.Screen.CursorLocked);
        }
        dialog.NotNow();
        Assert.Equal((lockedAfter, lockedAfter), Locks);
        Assert.True(look.LookEnabled);
    }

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
        var start = player.Position;
        input.KeyDown(Key.W);
        input.KeyDown(Key.Mouse0); // clicking a star
        // W stays held for 120 frames without being pressed again; the small distance allowed
        // leaves room for the body settling on the floor.
        for (int i = 0; i < 120; i++) { input.BeginFrame(); _boot.Game.Frames(1); }
        Assert.True(System.Numerics.Vector3.Distance(start, player.Position) < 0.05f, $"the player walked from {start} to {player.Position} behind the dialog");
        Assert.False(hub.fire);
        // The mouse button is let go before the dialog closes, while W is kept down, so the walk
        // that follows must come from a key held since before the closing.
        input.KeyUp(Key.Mouse0);
        dialog.NotNow();
        for (int i = 0; i < 60; i++) { input.BeginFrame(); _boot.Game.Frames(1); }
        input.KeyUp(Key.W);
        Assert.True(System.Numerics.Vector3.Distance(start, player.Position) > 1f, "the held key does not walk once the dialog is closed");
    }
}
