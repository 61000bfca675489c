using Leyuan.Engine;

namespace Leyuan.Game.Tests;

/// <summary>The bottom banner advert, drawn over the HUD, leaves the panels a player reads in sight (the tutorial's line in the hall, the weapon panel in the battle).</summary>
public sealed class BannerLayoutTests
{
    [Fact]
    public void TheBannerCoversNeitherTheWeaponPanelNorTheInteractControlNorTheTutorialLineAtCommonSizes()
    {
        using var game = new GameFixture((HudScene.Name, HudScene.Json("""{ "template": "AdScreens" }""")));
        foreach (var (w, h) in new[] { (1920, 1080), (1280, 720), (2560, 1080), (1600, 1200) })
        {
            game.Launch(HudScene.Name, rt => { rt.Screen.Width = w; rt.Screen.Height = h; });
            foreach (var path in new[] { "/AdScreens/Banner", "/HUD/WeaponPanel", "/HUD/InteractUI", "/HUD/TutorialLine/Panel" }) game.Obj(path).SetActive(true);
            game.Frames(2);
            var banner = game.Component<UIRect>("/AdScreens/Banner").ScreenRect;
            Assert.True(banner.Width > 0, $"{w}x{h}: the banner was not laid out");
            foreach (var path in new[] { "/HUD/WeaponPanel", "/HUD/InteractUI", "/HUD/TutorialLine" })
            {
                var r = game.Component<UIRect>(path).ScreenRect;
                var overlap = banner.Intersect(r);
                Assert.True(overlap.Width * overlap.Height == 0, $"{w}x{h}: the banner at {banner} covers {path} at {r}");
            }
            var line = game.Component<UIRect>("/HUD/TutorialLine").ScreenRect;
            var toast = game.Component<UIRect>("/HUD/PickupToast").ScreenRect;
            var under = line.Intersect(toast);
            Assert.True(under.Width * under.Height == 0, $"{w}x{h}: the pickup note at {toast} covers the tutorial's line at {line}");
        }
    }
}
