/*
 * Lays out the HUD with the banner advert at several screen sizes and in two stages, and checks
 * that rectangles which must stay apart do not overlap. Both tests relaunch the scene for a pair
 * of size and stage, force the panels up together, run two frames and compare ScreenRect values.
 * The first covers the banner, the tutorial line and the panels around them; the second turns the
 * touch controls on and compares each button with the listed panels and with the other buttons.
 * The lists of scene paths decide what is checked.
 */
using Leyuan.Engine;

namespace Leyuan.Game.Tests;

/// <summary>The bottom banner advert, drawn over the HUD, leaves the panels a player reads in sight (the tutorial's line in the hall, the weapon panel in the battle).</summary>
public sealed class BannerLayoutTests
{
    [Fact]
    public void TheBannerCoversNeitherTheWeaponPanelNorTheInteractControlNorTheTutorialLineAtCommonSizes()
    {
        using var game = new GameFixture((HudScene.Name, HudScene.Json("""{ "template": "AdScreens" }""")));
        // the hall, and the maze, where the line sits higher and the pickup note under it
        foreach (var (w, h, stage) in new[] { (1920, 1080, 0), (1280, 720, 0), (2560, 1080, 0), (1600, 1200, 0), (1920, 1080, 1), (1280, 720, 1), (2560, 1080, 1), (1600, 1200, 1) })
        {
            // The stage goes into the prefs and the size is set in the launch callback, so both
            // are in place before the frames that lay out the HUD.
            game.Prefs.SetInt("CurrentStage", stage);
            game.Launch(HudScene.Name, rt => { rt.Screen.Width = w; rt.Screen.Height = h; });
            game.Component<Leyuan.Game.Ui.CarriedItems>("/HUD/Carrying").Enabled = false; // the chips stay up without an inventory to show
            // The panels are raised together, the hardest case for the layout, so one pass covers
            // any mix of them.
            foreach (var path in new[] { "/AdScreens/Banner", "/HUD/WeaponPanel", "/HUD/InteractUI", "/HUD/TutorialLine/Panel", "/HUD/Carrying/Chip0", "/HUD/Carrying/Chip1", "/HUD/Carrying/Chip2" })
                game.Obj(path).SetActive(true);
            game.Frames(2);
            var banner = game.Component<UIRect>("/AdScreens/Banner").ScreenRect;
            // A banner without width would overlap nothing, and the checks below would pass
            // without testing anything.
            Assert.True(banner.Width > 0, $"{w}x{h}: the banner was not laid out");
            foreach (var path in new[] { "/HUD/WeaponPanel", "/HUD/InteractUI", "/HUD/TutorialLine" })
            {
                var r = game.Component<UIRect>(path).ScreenRect;
                // The overlap is judged by area, so rectangles that merely share an edge count as
                // apart.
                var overlap = banner.Intersect(r);
                Assert.True(overlap.Width * overlap.Height == 0, $"{w}x{h} stage {stage}: the banner at {banner} covers {path} at {r}");
            }
            var line = game.Component<UIRect>("/HUD/TutorialLine").ScreenRect;
            var toast = game.Component<UIRect>("/HUD/PickupToast").ScreenRect;
            var under = line.Intersect(toast);
            Assert.True(under.Width * under.Height == 0, $"{w}x{h} stage {stage}: the pickup note at {toast} covers the tutorial's line at {line}");
            var underBanner = banner.Intersect(toast);
            Assert.True(underBanner.Width * underBanner.Height == 0, $"{w}x{h} stage {stage}: the banner covers the pickup note at {toast}");
            // The line must keep a margin of 1.5% of the screen's height, which is 16.2 at 1080
            // and 10.8 at 720. The rectangle grows by that on every side, hence the 2 * room in
            // its width and height.
            float room = h * 0.015f;
            var aroundLine = new RectF(line.X - room, line.Y - room, line.Width + 2 * room, line.Height + 2 * room);
            foreach (var chip in new[] { "/HUD/Carrying/Chip0", "/HUD/Carrying/Chip1", "/HUD/Carrying/Chip2", "/HUD/InteractUI" })
            {
                var meet = aroundLine.Intersect(game.Component<UIRect>(chip).ScreenRect);
                Assert.True(meet.Width * meet.Height == 0, $"{w}x{h} stage {stage}: the tutorial's line at {line} meets {chip}");
            }
        }
    }

    /// <summary>
    /// A new touch button is checked once its path is added here. The test then compares it with
    /// the panels and the other buttons without further changes.
    /// </summary>
    private static readonly string[] TouchControls =
    {
        "/HUD/TouchControls/Joystick", "/HUD/TouchControls/JumpButton", "/HUD/TouchControls/CrouchButton", "/HUD/TouchControls/FireButton",
        "/HUD/TouchControls/AimButton", "/HUD/TouchControls/ReloadButton", "/HUD/TouchControls/InventoryButton",
    };

    /// <summary>
    /// These are the panels that no touch button may meet. They must be laid out with a width above
    /// zero in the test, so a panel that starts hidden also has to be raised there.
    /// </summary>
    private static readonly string[] PanelsUnderThumbs =
    {
        "/AdScreens/Banner", "/HUD/EggCollection", "/HUD/TutorialLine", "/HUD/Carrying/Chip0", "/HUD/Carrying/Chip1", "/HUD/Carrying/Chip2",
        "/HUD/Money", "/HUD/Health", "/HUD/PauseButton", "/HUD/SettingsButton", "/HUD/WeaponPanel", "/HUD/InteractUI", "/HUD/SpeedBoost",
    };

    /// <summary>With the on-screen controls up, no button covers a panel the HUD may show with it: all of them up at once, the fire buttons too.</summary>
    [Fact]
    public void InTouchModeNoButtonCoversAPanelAtCommonSizes()
    {
        using var game = new GameFixture((HudScene.Name, HudScene.Json("""{ "template": "AdScreens" }""")));
        foreach (var stage in new[] { 0, 1 }) // the hall, and the maze with its raised line
        foreach (var (w, h) in new[] { (1920, 1080), (1280, 720), (2560, 1080), (1600, 1200) })
        {
            game.Prefs.SetInt("CurrentStage", stage);
            // MouseAsTouch is set before the scene starts, and the check on ActiveInHierarchy
            // below confirms that it brought the controls up.
            game.Launch(HudScene.Name, rt => { rt.Screen.Width = w; rt.Screen.Height = h; rt.Input.MouseAsTouch = true; });
            game.Component<Leyuan.Game.Ui.CarriedItems>("/HUD/Carrying").Enabled = false; // the chips stay up without an inventory to show
            // The fire buttons and the speed timer are raised through the HUD's own methods, while
            // the other panels are simply set active.
            game.Hud().ShowFireButtons(true);
            game.Hud().ShowSpeedMulTimer(true);
            foreach (var path in new[] { "/AdScreens/Banner", "/HUD/WeaponPanel", "/HUD/InteractUI", "/HUD/TutorialLine/Panel", "/HUD/Carrying/Chip0", "/HUD/Carrying/Chip1", "/HUD/Carrying/Chip2" })
                game.Obj(path).SetActive(true);
            game.Frames(2);
            float room = h * 0.015f; // for the shadows
            foreach (var button in TouchControls)
            {
                // Without this check a button that stayed hidden could pass on a rectangle nobody
                // sees.
                Assert.True(game.Obj(button).ActiveInHierarchy, $"{w}x{h}: {button} is not up");
                var b = game.Component<UIRect>(button).ScreenRect;
                // The margin is added to the button alone, so a gap of 1.5% of the height is
                // required, not twice that.
                var around = new RectF(b.X - room, b.Y - room, b.Width + 2 * room, b.Height + 2 * room);
                foreach (var panel in PanelsUnderThumbs)
                {
                    var r = game.Component<UIRect>(panel).ScreenRect;
                    Assert.True(r.Width > 0, $"{w}x{h}: {panel} was not laid out");
                    var overlap = around.Intersect(r);
                    Assert.True(overlap.Width * overlap.Height == 0, $"{w}x{h} stage {stage}: {button} at {b} meets {panel} at {r}");
                }
                foreach (var other in TouchControls)
                {
                    // A button would overlap itself. The other pairs are met twice, once from each
                    // side.
                    if (other == button) continue;
                    var overlap = around.Intersect(game.Component<UIRect>(other).ScreenRect);
                    Assert.True(overlap.Width * overlap.Height == 0, $"{w}x{h}: {button} at {b} meets {other}");
                }
            }
        }
    }
}
