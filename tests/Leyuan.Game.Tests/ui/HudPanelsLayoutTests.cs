/*
 * Measures HUD panels as laid out on screen, to check that those which may show together stay
 * apart and which areas are kept free of the level's labels. The layout test relaunches the scene
 * for each window size, forces the panels on and compares their rectangles in pairs. The label
 * test follows one message from before it shows until after it has gone.
 */
using Leyuan.Engine;
using Leyuan.Game.Ui;

namespace Leyuan.Game.Tests;

/// <summary>HUD panels that can be up together do not cover each other at the window sizes players use.</summary>
public sealed class HudPanelsLayoutTests
{
    public static readonly (int W, int H)[] Sizes = { (1920, 1080), (1280, 720), (2560, 1080), (1600, 1200), (1024, 768), (1280, 1024), (800, 600) };

    /// <summary>The two panels are apart, with room between them for their shadows (1.5% of the window's height).</summary>
    private static void AssertApart(GameFixture game, string what, string a, string b, int w, int h)
    {
        // Scales with the window: 16.2 pixels at a height of 1080, 9 at 600.
        float room = h * 0.015f;
        var shown = game.Component<UIRect>(a).ScreenRect;
        // Only the first panel is grown, by the room on all four sides, so its width gains twice
        // that: 32.4 pixels at 1080.
        var ra = new RectF(shown.X - room, shown.Y - room, shown.Width + 2 * room, shown.Height + 2 * room);
        var rb = game.Component<UIRect>(b).ScreenRect;
        // A second panel of zero width would overlap nothing, and the check below would pass
        // without proving anything.
        Assert.True(ra.Width > 0 && rb.Width > 0, $"{w}x{h}: {a} or {b} was not laid out");
        var overlap = ra.Intersect(rb);
        // Zero area counts as apart, so the grown panel may just touch the other.
        Assert.True(overlap.Width * overlap.Height == 0, $"{w}x{h}: {what}: {a} at {ra} meets {b} at {rb}");
    }

    [Fact]
    public void The_tutorial_line_clears_three_carried_chips_and_the_chapter_title_clears_the_role_reveal_at_every_size()
    {
        using var game = HudScene.Fixture();
        foreach (var (w, h) in Sizes)
        {
            game.Launch(HudScene.Name, rt => { rt.Screen.Width = w; rt.Screen.Height = h; });
            game.Component<CarriedItems>("/HUD/Carrying").Enabled = false; // the chips stay up without an inventory to show
            foreach (var path in new[] { "/HUD/TutorialLine/Panel", "/HUD/Carrying/Chip0", "/HUD/Carrying/Chip1", "/HUD/Carrying/Chip2", "/HUD/RoleReveal" })
                game.Obj(path).SetActive(true);
            // The panels were only just switched on, so frames must run before their rectangles
            // are read.
            game.Frames(2);
            for (int chip = 0; chip < 3; chip++)
                AssertApart(game, "the tutorial's line and a carried item", "/HUD/TutorialLine", $"/HUD/Carrying/Chip{chip}", w, h);
            AssertApart(game, "the chapter title and the role reveal", "/HUD/ChapterTitle", "/HUD/RoleReveal", w, h);
        }
    }

    [Fact]
    public void The_corner_panels_and_a_message_while_it_shows_keep_the_levels_labels_off()
    {
        using var game = HudScene.Fixture();
        game.Launch(HudScene.Name);
        game.Frames(2);
        var free = game.Runtime.UI.LabelFreeAreas;
        foreach (var path in new[] { "/HUD/Health", "/HUD/Money", "/HUD/PauseButton", "/HUD/SettingsButton", "/HUD/EggCollection" })
            Assert.Contains(game.Component<UIRect>(path).ScreenRect, free);
        // Taken before the message shows; the same rectangle must turn up in the list later, so it
        // may not shift with the text.
        var message = game.Component<UIRect>("/HUD/StateText").ScreenRect;
        Assert.DoesNotContain(message, free); // no message, no area taken
        game.Component<Leyuan.Game.Effects.ShowUiTextMessage>("/HUD/StateText").ShowMessage("message.cube_room");
        game.Frames(2);
        // The property is read again after the frames, so the check does not depend on the list
        // fetched earlier being kept up to date.
        Assert.Contains(message, game.Runtime.UI.LabelFreeAreas);
        // Five seconds are enough for the message to end and give its area back to the labels.
        game.Seconds(5f);
        Assert.DoesNotContain(message, game.Runtime.UI.LabelFreeAreas);
    }
}
