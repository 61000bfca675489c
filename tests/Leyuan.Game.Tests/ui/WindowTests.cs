/*
 * Opens and closes windows in two settings: a bare one with only a panel and an object to hide,
 * and the HUD's settings window with backdrop and sounds. Active flags are read straight after the
 * calls, without a frame between, because showing and hiding must take effect at once; only the
 * pop-in scale needs frames to advance.
 */
using Leyuan.Engine;

namespace Leyuan.Game.Tests;

public sealed class WindowTests : IDisposable
{
    /// <summary>
    /// No backdrop or sound is given, so the window has to cope without them. The panel starts
    /// inactive, and "Other" sits beside the window so that hiding it cannot affect the window
    /// itself.
    /// </summary>
    private const string Bare = """
        { "name": "Canvas", "components": [ { "type": "Canvas" } ], "children": [
          { "name": "Other" },
          { "name": "Bare", "components": [ { "type": "Window", "Anim": "/Canvas/Bare/Panel", "HidedObjects": [ "/Canvas/Other" ] } ],
            "children": [ { "name": "Panel", "active": false, "components": [
              { "type": "UIRect", "Size": [400, 300] }, { "type": "UIImage" },
              { "type": "Animator", "Controller": "WindowPop", "ResetOnEnable": true } ] } ] } ] }
        """;

    private readonly GameFixture _game = HudScene.Fixture();

    public void Dispose() => _game.Dispose();

    [Fact]
    public void AWindowWithoutBackdropOrSoundsOpensAndClosesAndHidesOthersMeanwhile()
    {
        // The fixture holds only the HUD scene at first, so this one must be written before it can
        // be launched.
        _game.WriteScene("Bare", GameFixture.SceneWith(Bare));
        _game.Launch("Bare");
        var window = _game.Component<Window>("/Canvas/Bare");
        var panel = _game.Obj("/Canvas/Bare/Panel");
        var other = _game.Obj("/Canvas/Other");

        window.ShowWindow();
        Assert.True(panel.ActiveSelf);
        Assert.True(window.Anim.GetBool("show"));
        Assert.False(other.ActiveSelf);
        _game.Frame();

        window.HideWindow();
        Assert.False(window.Anim.GetBool("show"));
        Assert.False(panel.ActiveSelf); // at once: no closing animation is seen
        Assert.True(other.ActiveSelf);
    }

    [Fact]
    public void TheSettingsWindowPopsInEveryTimeWithItsSoundsAndBackdrop()
    {
        _game.Launch(HudScene.Name);
        _game.Frame();
        var window = _game.Component<Window>("/HUD/SettingsWindow");
        var panel = _game.Obj("/HUD/SettingsWindow/Panel").Transform;
        // The second round shows that the animation restarts from small after a close; without the
        // reset the panel would reopen at the full scale where it ended.
        for (int round = 1; round <= 2; round++)
        {
            window.ShowWindow();
            Assert.True(_game.Obj("/HUD/SettingsWindow/Fade").ActiveSelf);
            _game.Frame();
            Assert.True(panel.LocalScale.X < 0.8f, $"round {round}: the window should start small, not at {panel.LocalScale.X}");
            _game.Seconds(0.3f);
            Assert.Equal(1f, panel.LocalScale.X, 3);
            window.HideWindow();
            Assert.False(_game.Obj("/HUD/SettingsWindow/Fade").ActiveSelf);
        }
        var clips = new List<string>();
        // The history covers both rounds in playing order, so a missing, doubled or swapped sound
        // fails the comparison.
        foreach (var p in _game.Runtime.Audio.Headless!.History) clips.Add(p.Clip.Name);
        Assert.Equal(new[] { "WindowShow", "WindowHide", "WindowShow", "WindowHide" }, clips);
    }
}
