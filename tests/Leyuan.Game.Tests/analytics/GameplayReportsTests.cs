/*
 * Checks analytics events that gameplay objects send themselves, and that a nextbot waits until an
 * interstitial may be shown. Each test builds a scene from JSON, writes its saved values before
 * launching, and installs fake services whose recorded events it can read afterwards. The first
 * test shares one scene between its cases and acts on a different object in each; the second runs
 * game time and watches the game manager.
 */
using Leyuan.Engine;

namespace Leyuan.Game.Tests;

/// <summary>The reports sent from gameplay itself (not the services): each from its place, with its parameter.</summary>
public sealed class GameplayReportsTests
{
    [Theory]
    [InlineData("complete_tutor_step", "tutorial_step", 3)] // a tutorial hint completed: its step number
    [InlineData("open_gift_chest", "chest_id", 2)]          // the gift chest opened: the gift on offer, before the next is saved
    public void EachGameplayEventIsSentOnceFromItsPlaceWithItsParameter(string name, string parameter, int value)
    {
        var services = new TestServices();
        using var game = new GameFixture(("Reports", GameFixture.SceneWith(
            """{ "name": "Canvas", "components": [ { "type": "Canvas" } ], "children": [ { "template": "HudGiftChest" }, { "template": "HudCollection" } ] }""",
            """{ "template": "InputManager" }""",
            """{ "name": "Floor", "layer": "Ground", "position": [0, -0.5, 0], "components": [ { "type": "BoxCollider", "Size": [10, 1, 10] } ] }""",
            """{ "template": "Player", "position": [0, 0.9, 0] }""",
            """{ "name": "Hint", "tag": "TutorHint", "layer": "Trigger", "position": [0, 1, 4], "components": [ { "type": "TutorHint", "_TutorStep": 3, "_ShowAwake": true } ] }""")));
        // Saved before the launch, so gift 2 is the one on offer when the scene starts.
        game.Prefs.SetInt("CurrentMonsterGift", 2);
        game.Launch("Reports", rt => services.Install(rt));
        game.Frames(1);

        switch (name)
        {
            case "complete_tutor_step":
                var hint = game.Component<TutorHint>("/Hint");
                hint.CompleteTutor();
                // The repeated call must send nothing, which Assert.Single checks below; the chest
                // is opened twice for the same reason.
                hint.CompleteTutor();
                break;
            case "open_gift_chest":
                var chest = game.Component<ChestGift>("/Canvas/GiftChest");
                Assert.True(chest.ShowChest());
                chest.OpenChest();
                chest.OpenChest();
                // Opening moves the saved gift from 2 to 3, while the event must still carry 2, so
                // the report has to take the number before the save.
                Assert.Equal(3, game.Saves.GetCurrentMonsterGift());
                break;
        }

        var sent = Assert.Single(services.Analytics.Named(name));
        Assert.Equal(value, sent[parameter]);
        // The event must stay an ordinary buffered one, with no flush forced after it.
        Assert.False(services.Analytics.FlushedAfter(name));
    }

    [Fact]
    public void NoNextbotComesWhileAnInterstitialIsHeldBackAndOneComesOnceItIsAllowed()
    {
        var services = new TestServices();
        // The first argument is a piece of JSON put into the scene text, so its closing comma is
        // needed. It links the game manager to the ad manager, which is asserted non-null below.
        using var game = MonsterScene.Fixture("\"ADManagerLink\": \"/ADManager\", ",
            """{ "name": "ADS", "components": [ { "type": "InterAD" }, { "type": "RewardAD" }, { "type": "BannerAD" } ] }""",
            """{ "name": "ADManager", "components": [ { "type": "ADManager" } ] }""");
        game.Prefs.SetInt("CurrentStage", 1);
        game.Launch(MonsterScene.Name, rt => services.Install(rt));
        var inter = game.Component<InterAD>("/ADS");
        // Makes the manager look for the controllers once the scene is running.
        game.Component<ADManager>("/ADManager").InitAdManager();
        inter.SetInterReloadTime(1000);
        inter.ResetTimerInterAD(); // as after an advert: none for 1000 s
        var gm = game.GM;

        // Well short of the 1000 s set above, so the interstitial is still held back at the end.
        game.Seconds(120);
        Assert.False(gm.ADManagerLink!.CanShowInter);
        Assert.Equal(0, gm.NextbotsSpawned);
        // The launch time has gone past the pause, so the missing nextbot is due to the held-back
        // interstitial and not to a wait still running.
        Assert.True(gm.NexbotLaunchTime > GameManager.NextbotPause);

        inter.AllowInterAD();
        // Lifting the hold is the only change made, so a nextbot appearing within these frames
        // shows that the hold alone kept it away.
        game.RunUntil(() => gm.SpawnedNextBot != null, "no nextbot once an interstitial was allowed", 120 * 60);
    }
}
