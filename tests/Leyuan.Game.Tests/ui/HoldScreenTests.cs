/*
 * Opens a battle, takes the focus away and checks that game time, sound and cursor stay held until
 * the player resumes. Frames keep being stepped throughout, so the freeze is seen in the game
 * clock and not in missing frames. The same course is run for each resume key, with the mouse
 * taking its own path through the menu's first entry.
 */
using Leyuan.Engine;

namespace Leyuan.Game.Tests;

/// <summary>Losing the window's focus during play holds the game until the player resumes.</summary>
public sealed class HoldScreenTests : IDisposable
{
    private readonly BattleFixture _battle = new();

    public void Dispose() => _battle.Dispose();

    /// <summary>
    /// Input begins before the step here, so input meant for a step must go in between the two
    /// calls. The resume code below therefore makes them separately.
    /// </summary>
    private void Frame()
    {
        _battle.Runtime.Input.BeginFrame();
        _battle.Runtime.Step(GameFixture.FrameTime);
    }

    [Theory]
    [InlineData(Key.Escape)]
    [InlineData(Key.Enter)]
    [InlineData(Key.PadA)]
    [InlineData(Key.Mouse0)] // the Resume entry clicked
    public void Focus_lost_during_the_battle_holds_game_time_until_the_player_resumes(Key resume)
    {
        _battle.OpenInnocentBattle();
        _battle.Game.Seconds(4); // the bots are off
        var rt = _battle.Runtime;
        var hold = _battle.Game.Component<Leyuan.Game.Ui.HoldScreen>("/HUD/HoldScreen");
        var sounds = rt.Audio.Headless!;

        rt.SetAppPaused(true); // the window lost the focus
        double at = rt.Time.GameSeconds;
        for (int i = 0; i < 120; i++) Frame();
        // Exact equality is meant: 120 steps must add nothing to the clock.
        Assert.Equal(at, rt.Time.GameSeconds);
        Assert.True(sounds.Paused, "the sounds play on while held");
        Assert.True(hold.IsHeld && _battle.Runtime.FindPath("/HUD/HoldScreen/Menu")!.ActiveSelf);
        Assert.False(rt.Screen.CursorLocked);

        rt.SetAppPaused(false); // back: still held until the player says so
        for (int i = 0; i < 30; i++) Frame();
        Assert.Equal(at, rt.Time.GameSeconds);
        Assert.True(hold.IsHeld);

        if (resume == Key.Mouse0)
        {
            rt.Input.SetMousePosition(hold.Menu.RowScreenRect(0).Center); // the menu's first entry, Resume
            // Press and release each get a step of their own, so the menu sees a full click.
            rt.Input.BeginFrame();
            rt.Input.KeyDown(Key.Mouse0);
            rt.Step(GameFixture.FrameTime);
            rt.Input.BeginFrame();
            rt.Input.KeyUp(Key.Mouse0);
            rt.Step(GameFixture.FrameTime);
        }
        else
        {
            rt.Input.BeginFrame();
            rt.Input.Tap(resume);
            rt.Step(GameFixture.FrameTime);
            Frame();
        }
        Assert.False(hold.IsHeld, $"{resume} did not resume");
        Assert.False(sounds.Paused);
        Assert.True(rt.Screen.CursorLocked, "the look is not back");
        for (int i = 0; i < 60; i++) Frame();
        // Only a lower bound: after 60 frames more than 0.4 seconds must have passed, not an exact
        // amount.
        Assert.True(rt.Time.GameSeconds > at + 0.4, "game time does not run after resuming");
    }
}
