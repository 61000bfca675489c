/*
 * Checks that settings and key bindings take effect at once, survive a relaunch and fall back to
 * defaults when the stored value is bad. Some tests go through the pause menu with Tap, others set
 * values or bindings directly, and they then read the camera, the audio gain or the input hub.
 * Stored values live in the fixture's Prefs: writing them before Launch plays the part of an
 * earlier session, and launching again on the same fixture reads back what the last run kept.
 */
using Leyuan.Engine;
using Leyuan.Game.Controls;
using Leyuan.Game.Ui;

namespace Leyuan.Game.Tests;

/// <summary>Settings kept across launches and applied, bad stored values, rebinding and hold or toggle.</summary>
public sealed class SettingsTests : IDisposable
{
    private readonly BattleFixture _battle = new();

    public void Dispose() => _battle.Dispose();

    private Runtime Rt => _battle.Runtime;
    /// <summary>
    /// Found through the current runtime at each read, so it stays right after a relaunch.
    /// </summary>
    private InputManager Hub => Rt.FindWithTag(Tags.InputManager)!.GetComponent<InputManager>()!;

    private void Frame()
    {
        Rt.Input.BeginFrame();
        Rt.Step(GameFixture.FrameTime);
    }

    /// <summary>
    /// The second step has no key in it, so repeated taps of one key count as separate presses.
    /// </summary>
    private void Tap(Key key)
    {
        Rt.Input.BeginFrame();
        Rt.Input.Tap(key);
        Rt.Step(GameFixture.FrameTime);
        Frame();
    }

    [Fact]
    public void Settings_changed_in_the_menu_are_applied_at_once_and_again_after_a_relaunch()
    {
        _battle.Launch();
        var hold = _battle.Game.Component<HoldScreen>("/HUD/HoldScreen");
        var camera = _battle.Game.Component<Camera>(BattleFixture.Camera);
        Tap(Key.Escape);
        Tap(Key.Down);
        Tap(Key.Enter); // Settings
        // The settings page opens on Audio, entry 0, so two Downs reach Display, entry 2.
        Tap(Key.Down);
        Tap(Key.Down);
        Tap(Key.Enter); // Display
        for (int i = 0; i < 4; i++) Tap(Key.Down); // field of view
        // Steps of 5 from the default: 70, 75, 80.
        Tap(Key.Right);
        Tap(Key.Right); // 80°
        Tap(Key.Escape);
        // The settings page still has its focus on Display, so two Ups lead back to Audio.
        Tap(Key.Up);
        Tap(Key.Up);
        Tap(Key.Enter); // Audio
        // Four steps of 5 down from 100.
        for (int i = 0; i < 4; i++) Tap(Key.Left); // master volume 80
        Tap(Key.Escape);
        Tap(Key.Escape);
        Tap(Key.Escape); // resumed
        Assert.False(hold.IsHeld);
        _battle.Game.Seconds(1);
        Assert.Equal(80, Rt.Settings.Get(PlayerSettings.FieldOfView));
        Assert.Equal(80f, camera.FieldOfView, 1);
        // The gain is a fraction: a master volume of 80 out of 100 gives 0.8 with the group's own
        // volume at full.
        Assert.Equal(0.8f, Rt.Audio.PlayerGain(AudioGroup.Sfx), 3);

        _battle.Launch(); // the game relaunched
        _battle.Game.Seconds(0.5f);
        // The camera is looked up again, since the one above belongs to the first run.
        Assert.Equal(80f, _battle.Game.Component<Camera>(BattleFixture.Camera).FieldOfView, 1);
        Assert.Equal(0.8f, Rt.Audio.PlayerGain(AudioGroup.Music), 3);
    }

    [Fact]
    public void The_mouse_sensitivity_of_the_settings_page_turns_the_view_at_once_and_is_what_the_progress_saves()
    {
        _battle.Launch();
        Rt.Settings.Set(PlayerSettings.MouseSensitivity, 40);
        Assert.Equal(40, _battle.GM.Sensitivity);
        _battle.GM.Saves.SaveGame();
        // Saves under the progress's own key, so the setting and the progress must agree on the
        // value.
        Assert.Equal(40, _battle.Game.Prefs.GetInt("Sensitivity"));
    }

    [Fact]
    public void The_game_is_silent_while_the_window_is_in_the_background_unless_the_setting_is_off()
    {
        _battle.Launch();
        Rt.SetAppPaused(true);
        Assert.Equal(0f, Rt.Audio.PlayerGain(AudioGroup.Music));
        // Changed while the app is still paused, so the sound has to come back without the window
        // getting the focus.
        Rt.Settings.Set(PlayerSettings.MuteWhenUnfocused, false);
        Assert.Equal(1f, Rt.Audio.PlayerGain(AudioGroup.Music));
        // Muting is put back on before the return, so the last check shows that the return itself
        // ends the silence.
        Rt.Settings.Set(PlayerSettings.MuteWhenUnfocused, true);
        Rt.SetAppPaused(false);
        Assert.Equal(1f, Rt.Audio.PlayerGain(AudioGroup.Sfx));
    }

    [Fact]
    public void Stored_values_out_of_range_or_of_the_wrong_type_read_as_the_default_with_one_warning_each()
    {
        var p = _battle.Game.Prefs;
        // Six bad entries: a text and a fraction where whole numbers belong, 400 over the limit of
        // 110, 75 as a frame rate cap, an unknown key name, and a number for a pad button.
        p.SetString(PlayerSettings.MasterVolume.Key, "loud");
        p.SetInt(PlayerSettings.FieldOfView.Key, 400);
        p.SetFloat(PlayerSettings.UiScale.Key, 1.25f);
        p.SetInt(PlayerSettings.FrameRateCap.Key, 75);
        p.SetString("bind.keyboard.jump", "NoSuchKey");
        p.SetInt("bind.pad.fire", 3);
        var warnings = new List<string>();
        // The sink is added in the launch callback so that warnings raised during the start are
        // caught too; the filter leaves other warnings out of the count.
        _battle.Launch(rt => rt.Log.AddSink((level, m) => { if (level == LogLevel.Warning && m.Contains("saved setting")) warnings.Add(m); }));
        var s = Rt.Settings;
        // Reads each value three times: the six warnings counted below then mean one for each bad
        // entry, not one for each read.
        for (int i = 0; i < 3; i++)
        {
            Assert.Equal(100, s.Get(PlayerSettings.MasterVolume));
            Assert.Equal(70, s.Get(PlayerSettings.FieldOfView));
            Assert.Equal(100, s.Get(PlayerSettings.UiScale));
            Assert.Equal(120, s.Get(PlayerSettings.FrameRateCap));
            Assert.Equal(Key.Space, InputBindings.Get(s, InputBindings.Keyboard, "jump"));
            Assert.Equal(Key.PadRightTrigger, InputBindings.Get(s, InputBindings.Pad, "fire"));
            // A setting this store has never seen (one a newer version added) starts at its default, without a word.
            Assert.Equal(1, s.Get(PlayerSettings.HeadBob));
        }
        Assert.Equal(6, warnings.Count);
        Assert.Contains(warnings, w => w.Contains("display.fov = 400 is out of range (60 to 110)"));
        Assert.Equal(70f, _battle.Game.Component<Camera>(BattleFixture.Camera).FieldOfView, 1);
        // The default must also reach the component that reads the keys, not just the settings
        // lookup.
        Assert.Equal(Key.Space, Rt.FindWithTag(Tags.InputManager)!.GetComponentInChildren<KeyboardInput>()!.jump);
    }

    [Fact]
    public void Binding_a_key_another_action_has_swaps_the_two_and_a_menu_key_is_refused()
    {
        _battle.Launch();
        var s = Rt.Settings;
        var r = InputBindings.Bind(s, InputBindings.Keyboard, "jump", Key.E);
        // Jump takes E from interact, and interact gets Space, the key jump had, so neither action
        // is left without one.
        Assert.Equal(("interact", Key.Space), (r.SwappedWith, r.SwappedTo));
        Assert.Equal(Key.E, InputBindings.Get(s, InputBindings.Keyboard, "jump"));
        Assert.Equal(Key.Space, InputBindings.Get(s, InputBindings.Keyboard, "interact"));
        Assert.False(InputBindings.Bind(s, InputBindings.Keyboard, "jump", Key.Escape).Bound);
        Assert.False(InputBindings.Bind(s, InputBindings.Pad, "jump", Key.PadStart).Bound);
        // Still E: a refused binding leaves the earlier one as it was.
        Assert.Equal(Key.E, InputBindings.Get(s, InputBindings.Keyboard, "jump"));
        // The pad's own list: A to jump taken by crouch swaps them; the keyboard is untouched.
        InputBindings.Bind(s, InputBindings.Pad, "crouch", Key.PadA);
        Assert.Equal((Key.PadA, Key.PadB), (InputBindings.Get(s, InputBindings.Pad, "crouch"), InputBindings.Get(s, InputBindings.Pad, "jump")));

        // Applied at once: E jumps now, Space interacts.
        int jumps = 0;
        Hub.onJumpInputDown.AddListener(() => jumps++);
        Tap(Key.E);
        Tap(Key.Space);
        // One jump from two taps: E raised it, and Space no longer does.
        Assert.Equal(1, jumps);

        // Clears both lists, so one keyboard and one pad action are checked.
        InputBindings.ResetAll(s);
        Assert.Equal(Key.Space, InputBindings.Get(s, InputBindings.Keyboard, "jump"));
        Assert.Equal(Key.PadA, InputBindings.Get(s, InputBindings.Pad, "jump"));
    }

    [Fact]
    public void The_controls_page_binds_the_next_press_and_shows_a_swap_or_a_refusal()
    {
        _battle.Launch();
        var menu = _battle.Game.Component<HoldScreen>("/HUD/HoldScreen").Menu;
        // The messages below are compared as English text, so the language is fixed first.
        MenuText.SetLanguage(Rt, "en");
        Tap(Key.Escape);
        menu.Push(SettingsPages.Bindings(Rt, InputBindings.Keyboard));
        Frame();
        // Found by its label id, so the test does not depend on where jump stands in the list.
        int jump = menu.Page!.Items.FindIndex(i => i.LabelId == "action.jump");
        menu.FocusOn(jump);
        Tap(Key.Enter); // waits for a key
        Assert.True(menu.Capturing);
        Tap(Key.PadA); // the pad's press does not bind a keyboard action
        Assert.True(menu.Capturing);
        // While a key is awaited Escape ends only the waiting; the menu must still hold the game,
        // as checked below.
        Tap(Key.Escape); // cancels, changing nothing
        Assert.False(menu.Capturing);
        Assert.Equal(Key.Space, InputBindings.Get(Rt.Settings, InputBindings.Keyboard, "jump"));
        Assert.True(_battle.Game.Component<HoldScreen>("/HUD/HoldScreen").IsHeld);

        Tap(Key.Enter);
        // R belonged to reload, which therefore moves to Space, the key jump gives up.
        Tap(Key.R);
        Assert.Equal("Reload was on that key: it is on Space now", menu.Message);
        Assert.Equal(Key.R, InputBindings.Get(Rt.Settings, InputBindings.Keyboard, "jump"));
        Tap(Key.Enter);
        Tap(Key.F11);
        Assert.Equal("F11 is kept for the menus: choose another", menu.Message);
        // The refused F11 leaves jump on R from the swap before.
        Assert.Equal(Key.R, InputBindings.Get(Rt.Settings, InputBindings.Keyboard, "jump"));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Crouch_and_aim_are_held_or_toggled_as_the_settings_say(bool toggle)
    {
        _battle.Launch();
        Rt.Settings.Set(PlayerSettings.CrouchToggle, toggle);
        Rt.Settings.Set(PlayerSettings.AimToggle, toggle);
        var hub = Hub;
        // The state is paired as a function, not a value, so each check reads the hub after the
        // latest step.
        foreach (var (key, held) in new (Key, Func<bool>)[] { (Key.LeftControl, () => hub.crouch), (Key.Mouse1, () => hub.aim) })
        {
            Rt.Input.BeginFrame();
            Rt.Input.KeyDown(key);
            Rt.Step(GameFixture.FrameTime);
            Assert.True(held(), $"{key} down");
            Rt.Input.BeginFrame();
            Rt.Input.KeyUp(key);
            Rt.Step(GameFixture.FrameTime);
            // After the release a held action is off and a toggled one still on, which is the
            // value of toggle itself.
            Assert.Equal(toggle, held());
            // Ends with the action off in both modes: a toggle is switched off by the press, and a
            // hold ends with the release.
            Tap(key); // a second press
            Assert.False(held(), $"{key}: a second press left it on");
        }
    }
}
