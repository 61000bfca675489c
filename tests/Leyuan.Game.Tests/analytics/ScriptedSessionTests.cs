/*
 * Plays a whole session without a window and then reads the analytics file it leaves. The test
 * first adds a deadly volume to a copy of the level and points the boot scene at that copy, then
 * launches with the local services and waits for the level and a loaded rewarded advert. It places
 * the player by hand before the shop button and runs a timed input script until the script quits.
 * The services must be disposed before the file is read, because that is when buffered lines are
 * written out.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Leyuan.Engine;
using Xunit.Abstractions;

namespace Leyuan.Game.Tests;

/// <summary>
/// A session played from a script with the services the game ships: the boot scene, then the level, where the
/// player presses the shop's advert button, watches the advert to its end, and walks back into a deadly volume.
/// The day's analytics file then holds the stage start, the shop press and the death with their parameters.
/// </summary>
public sealed class ScriptedSessionTests(ITestOutputHelper output)
{
    private const string Level = "SessionLevel";

    [Fact]
    public void TheDaysAnalyticsFileHoldsTheStageStartTheShopPressAndTheDeath()
    {
        var repo = DataFolders.FindAssets()!;
        var level = File.ReadAllText(Path.Combine(repo, "scenes", "SampleScene.json"));
        // The pit goes in just before the last ']' of the file. A comma already ending the list is
        // trimmed, so that the joined text has exactly one.
        int end = level.LastIndexOf(']');
        level = level[..end].TrimEnd().TrimEnd(',') + """
            ,
              {"name": "Pit", "layer": "Trigger", "position": [3, 1, 5.85], "components": [{"type": "BoxCollider", "IsTrigger": true, "Size": [1, 3, 3]}, {"type": "KillZoneProbe"}]}
            """ + level[end..];
        // Replace leaves the text as it is when nothing matches, so Boot.json must spell the
        // component exactly like this, or the boot scene is never pointed at the test level.
        var boot = File.ReadAllText(Path.Combine(repo, "scenes", "Boot.json"))
            .Replace("{\"type\": \"InitApp\", ", $"{{\"type\": \"InitApp\", \"_GameScene\": \"{Level}\", ");
        using var game = new GameFixture(("SessionBoot", boot), (Level, level));
        // A stored consent answer keeps the consent window from holding up the boot scene.
        game.Prefs.SetInt("GDRPState", 1);
        // The override must be on disk before the settings are loaded below. Its countdown of 2
        // has to fit the script, which presses the button at 0.3 and closes the advert at 3.0.
        File.WriteAllText(Path.Combine(game.DataDir, BuildSettingsFile.OverrideName),
            """{ "adNetwork": { "initDelay": 0.2, "loadDelay": 0.3, "rewardedCountdown": 2, "seed": 1 } }""");
        var settings = BuildSettingsFile.Load(Path.Combine(repo, BuildSettingsFile.BundledPath), Path.Combine(game.DataDir, BuildSettingsFile.OverrideName));
        GameServices? services = null;
        var rt = game.Launch("SessionBoot", r => services = GameServices.Install(r, LocalServices.Local(game.DataDir, game.AssetsDir, settings, game.Log, rethrowCallbackErrors: true)));
        game.RunUntil(() => rt.CurrentScene == Level, "the level after the boot scene");
        var net = (LocalAdNetwork)services!.Ads;
        game.RunUntil(() => net.Rewarded.IsReady(settings.RewardedAdUnit), "a rewarded advert loaded");

        // Stand before the shop's advert-only button, looking at it.
        var button = game.Component<ShopButton>("/WelcomeHall/ShopStand/Stand/Buttons/MoneyButton");
        var player = game.Component<PlayerController>("/Player");
        var b = button.Transform.Position;
        var normal = Vector3.Transform(Vector3.UnitZ, button.Transform.Rotation);
        // The button's facing direction is flattened to the floor and made unit length again, so
        // the player stands 1.1 in front of it however the button is tilted.
        normal = Vector3.Normalize(new Vector3(normal.X, 0, normal.Z));
        var capsule = player.GetComponent<CharacterCapsule>()!;
        capsule.Enabled = false;
        player.Transform.Position = new Vector3(b.X, 0.9f, b.Z) + normal * 1.1f;
        player.Transform.Rotation = MathUtil.LookRotation(-normal, Vector3.UnitY);
        capsule.Enabled = true;
        game.Frames(2);
        var camera = game.GM.MainCamera!;
        var toButton = b - camera.Position;
        var look = game.Component<CameraLook>("/Player/CameraRig/Headbob/MainCamera");
        // The pitch is positive when the button lies below the camera: 0.5 below at a horizontal
        // distance of 1.1 gives about 24 degrees. The camera's position is read only after two
        // frames, once it has followed the moved player.
        look.rot.X = MathF.Atan2(-toButton.Y, new Vector2(toButton.X, toButton.Z).Length()) * MathUtil.Rad2Deg;
        game.Frames(3);

        // Script times are absolute, so each is an offset from the clock as it stands after all
        // the waiting above.
        double t0 = rt.Time.RealSeconds;
        string At(double s) => (t0 + s).ToString("F2", CultureInfo.InvariantCulture);
        var script = InputScript.Parse($"""
            {At(0.3)} tap E
            {At(3.0)} touch-down 7 {Centre(game, "/App/ADS/AdScreens/FullScreen/CloseButton")}
            {At(3.1)} touch-up 7
            {At(3.5)} key-down S
            {At(7.5)} key-up S
            {At(8.0)} quit
            """, "session");
        // The limit of 2000 frames ends the loop even if the quit is never reached.
        long frames = 0;
        while (!rt.QuitRequested && frames++ < 2000) HeadlessHost.RunFrame(rt, script);
        output.WriteLine($"player at {player.Transform.Position}, tickets {game.GM.MoneyTickets}, dead {player.IsDead()}");
        Assert.Equal(5, game.GM.MoneyTickets);
        Assert.True(player.IsDead(), "the player never reached the deadly volume");
        services.Dispose(); // the game quits: what is buffered is written out

        var file = Path.Combine(game.DataDir, JsonLinesAnalytics.FileName(DateTime.Now.Date));
        var lines = File.ReadAllLines(file).Select(l => JsonDocument.Parse(l).RootElement).ToList();
        foreach (var l in lines) output.WriteLine(l.GetRawText());
        // Takes the latest event of that name. Last throws when there is none, so a missing event
        // fails the test too.
        JsonElement Event(string name) => lines.Last(l => l.GetProperty("name").GetString() == name).GetProperty("params");
        var start = Event("level_start");
        Assert.Equal(new[] { "level", "GATest", "GAVariant" }, start.EnumerateObject().Select(p => p.Name));
        Assert.Equal(0, start.GetProperty("level").GetInt32());
        Assert.Equal(button.ShopItem.itemName, Event("press_shop_button").GetProperty("item_name").GetString());
        Assert.Equal(0, Event("player_die").GetProperty("stage").GetInt32());
        Assert.Equal("watched", Event("video_ads_complete").GetProperty("result").GetString());
        Assert.Equal(1, lines.Count(l => l.GetProperty("name").GetString() == "game_start"));
    }

    /// <summary>
    /// Gives the button's centre as "x y" in whole pixels, the form the touch-down line takes. The
    /// button has to be active for the layout to place it. Afterwards it is switched off, and its
    /// parent gets back the state it had.
    /// </summary>
    private static string Centre(GameFixture game, string path)
    {
        // The close button's place does not move: lay it out once while hidden to learn where it will be.
        var obj = game.Runtime.FindPath(path)!;
        var full = obj.Transform.Parent!.Object;
        bool was = full.ActiveSelf;
        full.SetActive(true);
        obj.SetActive(true);
        game.Runtime.UI.Layout();
        var c = obj.GetComponent<UIRect>()!.ScreenRect.Center;
        obj.SetActive(false);
        full.SetActive(was);
        return $"{c.X.ToString("F0", CultureInfo.InvariantCulture)} {c.Y.ToString("F0", CultureInfo.InvariantCulture)}";
    }
}
