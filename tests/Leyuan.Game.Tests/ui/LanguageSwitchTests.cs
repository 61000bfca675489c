/*
 * Switches the language of a running SampleScene and compares the shown texts with the JSON tables
 * on disk. Labels and signs are collected once, before the switch, so the same objects must change
 * their text in place. No frame is stepped after either SetLanguage call, so the new texts must be
 * there when it returns.
 */
using System.Text.Json;
using Leyuan.Engine;

namespace Leyuan.Game.Tests;

/// <summary>The game scene in one language, then switched to the other while it runs: every text the player reads follows.</summary>
public sealed class LanguageSwitchTests
{
    /// <summary>
    /// Reads the language file itself rather than asking the running game, so the expected words do
    /// not depend on the lookup under test.
    /// </summary>
    private static Dictionary<string, string> Table(GameFixture game, string language) =>
        JsonSerializer.Deserialize<Dictionary<string, string>>(File.ReadAllText(Path.Combine(game.AssetsDir, "text", language + ".json")))!;

    [Fact]
    public void EveryLabelThePromptTheShopsPricesAndTheKillFeedFollowASwitchWithoutARelaunch()
    {
        using var game = new GameFixture();
        game.Launch("SampleScene");
        game.Frames(5);
        var rt = game.Runtime;
        var hud = game.Component<CanvasController>("/HUD");
        hud.SetInteractInfo("prompt.open_door");
        var prompt = game.Component<UILabel>("/HUD/InteractUI/InteractInfo");
        var price = game.Component<ShopButton>("/WelcomeHall/ShopStand/Stand/Buttons/BallsButton").TextCost!;
        Assert.Equal(("Open the door", "3 tickets"), (prompt.Text, price.Text));

        var labels = new List<UILabel>();
        var signs = new List<WorldLabel>();
        rt.FindAllIncludingInactive(labels);
        rt.FindAllIncludingInactive(signs);
        // The loops below skip texts without an id; these minimum counts keep them from passing on
        // a nearly empty list.
        Assert.True(labels.Count(l => l.TextId != "") > 20, "the HUD names its texts by id");
        Assert.True(signs.Count(l => l.TextId != "") > 5, "the hall's signs name their texts by id");

        Assert.True(rt.Texts.SetLanguage("zh-Hans"));
        var zh = Table(game, "zh-Hans");
        foreach (var l in labels.Where(l => l.TextId != "")) Assert.True(zh[l.TextId] == l.Text, $"{l.Object.Path}: \"{l.Text}\", not the Chinese \"{zh[l.TextId]}\"");
        foreach (var w in signs.Where(w => w.TextId != "")) Assert.True(zh[w.TextId] == w.Text, $"{w.Object.Path}: \"{w.Text}\", not the Chinese \"{zh[w.TextId]}\"");
        Assert.Equal(("开门", "3 张金券"), (prompt.Text, price.Text));
        Assert.Equal("<#FF0000>▲ 凶手</color> 击倒了 <#00FF00>★ 警长</color>", game.Component<MurdersLog>("/HUD/KillFeed").Compose(AnnouncerMessageType.MurderKillSheriff, ""));

        rt.Texts.SetLanguage("en");
        // Switching back shows that the id and the price survive the first switch, not just the
        // translated words.
        Assert.Equal(("Open the door", "3 tickets"), (prompt.Text, price.Text));
    }
}
