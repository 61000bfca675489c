/*
 * Drives the pause menu over a battle with simulated keys, pad and mouse, and checks that the game
 * stands still beneath it. The helpers Tap, Frame and Click feed the input and step the runtime;
 * the tests then read the open page, the settings and the game clock. BeginFrame has to come
 * before the input of a step, so a test that feeds input by hand keeps that order too.
 */
using System.Numerics;
using Leyuan.Engine;
using Leyuan.Game.Controls;
using Leyuan.Game.Ui;

namespace Leyuan.Game.Tests;

/// <summary>The pause menu over the battle: what opens it, that it holds the game, and that no play input gets through.</summary>
public sealed class PauseMenuTests : IDisposable
{
    private readonly BattleFixture _battle = new();

    public void Dispose() => _battle.Dispose();

    private Runtime Rt => _battle.Runtime;
    /// <summary>
    /// Looked up at each read, so after a restart it finds the HUD of the reloaded scene rather
    /// than a component of the old one.
    /// </summary>
    private HoldScreen Hold => _battle.Game.Component<HoldScreen>("/HUD/HoldScreen");

    /// <summary>
    /// Two steps: one with the key tapped, then one without it, so that two taps of the same key in
    /// a row count as two presses.
    /// </summary>
    private void Tap(Key key)
    {
        Rt.Input.BeginFrame();
        Rt.Input.Tap(key);
        Rt.Step(GameFixture.FrameTime);
        Frame();
    }

    private void Frame()
    {
        Rt.Input.BeginFrame();
        Rt.Step(GameFixture.FrameTime);
    }

    [Theory]
    [InlineData(Key.Escape)]
    [InlineData(Key.PadStart)]
    public void Escape_or_start_opens_the_menu_holding_everything_and_no_key_button_or_stick_plays_under_it(Key open)
    {
        _battle.OpenInnocentBattle();
        _battle.Game.Seconds(4); // the bots are off
        var hub = Rt.FindWithTag(Tags.InputManager)!.GetComponent<InputManager>()!;
        var player = _battle.Player.Transform;
        var bot = _battle.Bots[0].Transform;
        Tap(open);
        Assert.True(Hold.IsHeld && Hold.Menu.IsOpen, $"{open} did not open the pause menu");
        Assert.Equal("menu.resume", Hold.Menu.Focused!.LabelId);
        // Clock, positions and yaw are taken with the menu already open, so they can be compared
        // for exact equality below.
        double at = Rt.Time.GameSeconds;
        var (playerAt, botAt) = (player.Position, bot.Position);
        float yaw = player.Rotation.Y;

        // Everything the player could press, held down for a second under the menu.
        foreach (var k in new[] { Key.W, Key.Space, Key.LeftControl, Key.E, Key.R, Key.Mouse0, Key.Mouse1, Key.PadX, Key.PadRightTrigger, Key.Alpha1 })
            Rt.Input.KeyDown(k);
        Rt.Input.LeftStick = new Vector2(0, 1);
        Rt.Input.RightStick = new Vector2(1, 0);
        for (int i = 0; i < 120; i++)
        {
            Rt.Input.BeginFrame();
            // The mouse motion is given again in each pass, after BeginFrame, while the keys stay
            // down from before the loop.
            Rt.Input.MoveMouse(new Vector2(20, 5));
            Rt.Step(GameFixture.FrameTime);
            Assert.False(hub.jump || hub.crouch || hub.interact || hub.fire || hub.aim || hub.reload, "a button reached the hub under the menu");
            Assert.Equal(Vector2.Zero, hub.moveInput);
            Assert.Equal(Vector2.Zero, hub.cameraInput);
        }
        Assert.Equal(at, Rt.Time.GameSeconds);
        Assert.Equal(playerAt, player.Position);
        Assert.Equal(botAt, bot.Position);
        Assert.Equal(yaw, player.Rotation.Y);
        Assert.True(Rt.Audio.Headless!.Paused, "the sounds play on under the menu");
        Assert.False(Rt.Screen.CursorLocked);
        // The keys and sticks are let go while the menu is still up, so that none of them plays on
        // once the game resumes.
        Rt.Input.ReleaseAll();
        Rt.Input.LeftStick = Rt.Input.RightStick = Vector2.Zero;
        Frame();

        Tap(open == Key.PadStart ? Key.PadB : Key.Escape); // back out: resume
        Assert.False(Hold.IsHeld, "backing out of the first page did not resume");
        Assert.True(Rt.Screen.CursorLocked, "the look is not back");
        _battle.Game.Seconds(0.5f);
        // Half a second was stepped; asking for 0.4 leaves room for rounding to whole frames.
        Assert.True(Rt.Time.GameSeconds > at + 0.4, "game time does not run after resuming");
    }

    [Fact]
    public void The_menu_walks_into_the_settings_pages_and_back_and_a_slider_changes_with_left_and_right()
    {
        _battle.Launch();
        Tap(Key.Escape);
        var menu = Hold.Menu;
        Assert.Equal(new[] { "menu.resume", "menu.settings", "menu.restart", "menu.to_title", "menu.quit" }, menu.Page!.Items.Select(i => i.LabelId));
        // The focus starts on Resume, entry 0, so one Down reaches Settings.
        Tap(Key.Down);
        Tap(Key.Enter); // Settings
        Assert.Equal("menu.settings", menu.Page!.TitleId);
        Tap(Key.PadA); // Audio
        Assert.Equal("settings.audio", menu.Page!.TitleId);
        Tap(Key.Left); // master volume 100 -> 95
        Assert.Equal(95, Rt.Settings.Get(PlayerSettings.MasterVolume));
        // One step is 5: Left gave 95, the first Right gives 100 and the second must not go past
        // it.
        Tap(Key.PadRight);
        Tap(Key.PadRight); // at the top it stays
        Assert.Equal(100, Rt.Settings.Get(PlayerSettings.MasterVolume));
        for (int i = 0; i < 12; i++) Tap(Key.Down); // round the list: the focused entry stays in view
        Assert.NotEqual(default, menu.RowScreenRect(menu.FocusIndex));
        // Two steps back, Audio to Settings to the first page, one with each device; a third would
        // resume the game.
        Tap(Key.Escape);
        Tap(Key.PadB);
        Assert.Equal("menu.paused", menu.Page!.TitleId);
        Assert.True(Hold.IsHeld, "backing out of a sub-page resumed the game");
    }

    [Fact]
    public void Clicking_an_entrys_arrow_changes_it_and_clicking_an_entry_selects_it()
    {
        _battle.Launch();
        Tap(Key.Escape);
        var menu = Hold.Menu;
        // Rows count from 0 in the order of the page, so row 1 is Settings; adding an entry above
        // it moves the number.
        Click(menu.RowScreenRect(1).Center); // Settings
        Assert.Equal("menu.settings", menu.Page!.TitleId);
        Click(menu.RowScreenRect(4).Center); // Accessibility
        Assert.Equal("settings.accessibility", menu.Page!.TitleId);
        // The +1 picks the arrow that raises the value: 100 becomes 110.
        Click(menu.ArrowScreenRect(4, +1).Center); // the interface size, one step up
        Assert.Equal(110, Rt.Settings.Get(PlayerSettings.UiScale));
    }

    /// <summary>
    /// Press and release go into separate steps, so the UI sees the button go down and then up at
    /// the same point; the last frame lets the result settle.
    /// </summary>
    private void Click(Vector2 at)
    {
        Rt.Input.SetMousePosition(at);
        Rt.Input.BeginFrame();
        Rt.Input.KeyDown(Key.Mouse0);
        Rt.Step(GameFixture.FrameTime);
        Rt.Input.BeginFrame();
        Rt.Input.KeyUp(Key.Mouse0);
        Rt.Step(GameFixture.FrameTime);
        Frame();
    }

    [Fact]
    public void Restart_reloads_the_stage_and_plays_on()
    {
        _battle.Launch();
        Tap(Key.Escape);
        // Two Downs from Resume pass Settings and stop on entry 2, Restart.
        Tap(Key.Down);
        Tap(Key.Down);
        Tap(Key.Enter); // Restart stage
        Frame();
        Assert.Equal(BattleFixture.Scene, Rt.CurrentScene);
        Assert.False(Rt.Time.Held);
        Assert.False(Hold.IsHeld);
    }
}
