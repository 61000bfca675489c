/*
 * Buys from the shop stand with tickets or by a rewarded advert, and follows what is then
 * delivered: balls, tickets or a rocket. Launch saves the balance, builds the scene, installs fake
 * services and reports an advert as loaded, so a test can go straight to Interact on a button. In
 * the advert tests the test itself plays the ad network, firing the reward and hidden events
 * through Rewarded. Results are read from the balance, the sounds, the game speed and the recorded
 * analytics. The last test leaves the scene out and loads one bad item file through its own asset
 * database.
 */
using System.Numerics;
using Leyuan.Engine;

namespace Leyuan.Game.Tests;

public sealed class ShopTests : IDisposable
{
    private readonly GameFixture _game = new();
    /// <summary>
    /// Launch replaces this instance and installs the new one in the runtime, so Rewarded must be
    /// read after Launch to reach the fake the game is using.
    /// </summary>
    private TestServices _services = new();

    public void Dispose() => _game.Dispose();

    private const string Scene = "Shop";

    /// <summary>The real shop stand and ball party, the advert controllers and the ad manager over a fake ad network with a
    /// rewarded advert ready, an output point over a floor.</summary>
    private void Launch(int tickets = 0)
    {
        // The balance is saved before the scene loads so that the game starts with it. For 0 the
        // key stays unset, and the tests then expect an empty wallet.
        if (tickets > 0) _game.Prefs.SetInt(SaveController.KeyMoneyTickets, tickets);
        // The links to the ad manager, the output point and the ball spout are added by replacing
        // the exact text of the _RestartScene field. If the fixture's JSON were written
        // differently, Replace would change nothing and the links would be missing.
        _game.WriteScene(Scene, GameFixture.SceneWith(
            """{ "template": "ShopStand", "name": "ShopStand" }""",
            """{ "template": "BallParty", "name": "BallParty", "position": [6, 0, 0] }""",
            """{ "name": "ADS", "components": [ { "type": "InterAD" }, { "type": "RewardAD" }, { "type": "BannerAD" } ] }""",
            """{ "name": "ADManager", "components": [ { "type": "ADManager" } ] }""",
            """{ "name": "Output", "position": [0, 0.5, -2] }""",
            """{ "name": "Floor", "layer": "Ground", "position": [0, -0.5, 0], "components": [ { "type": "BoxCollider", "Size": [30, 1, 30] } ] }""")
            .Replace("\"_RestartScene\": \"Core\"", "\"_RestartScene\": \"Core\", \"ADManagerLink\": \"/ADManager\", \"ShopInstPos\": \"/Output\", \"BallGenerator\": \"/BallParty/Spout\""));
        _services = new TestServices();
        _game.Launch(Scene, rt => _services.Install(rt));
        _game.Frames(1);
        _game.Component<RewardAD>("/ADS").InitializeRewardedAds();
        Rewarded.FireLoaded();
    }

    private FakeAdFormat Rewarded => _services.Ads.Reward;

    private ShopButton Button(string name) => _game.Component<ShopButton>("/ShopStand/Buttons/" + name);
    private BallsGenerator Balls => _game.Component<BallsGenerator>("/BallParty/Spout");
    private bool Badge(string name) => _game.Runtime.FindPath($"/ShopStand/Buttons/{name}/AdBadge")!.ActiveSelf;

    /// <summary>
    /// The columns are the button, the starting tickets, whether an advert is expected, and the
    /// tickets left. The balance falls on the paid rows alone, as in 5 - 3 = 2; on advert rows it
    /// stays as it was, because the advert is shown but no reward event is fired.
    /// </summary>
    [Theory]
    [InlineData("BallsButton", 3, false, 0)] // cost 3, balance 3: the price shown is the price paid
    [InlineData("BallsButton", 5, false, 2)]
    [InlineData("BallsButton", 2, true, 2)]  // short of the cost: an advert, though the badge is hidden
    [InlineData("BallsButton", 0, true, 0)]  // nothing: an advert, and the badge shows
    [InlineData("MoneyButton", 50, true, 50)] // advert-only, whatever the balance
    public void APurchaseCostsItsPriceOrGoesByAdvertWhenItIsAdvertOnlyOrTheBalanceIsShort(string button, int tickets, bool advert, int left)
    {
        Launch(tickets);
        Button(button).Interact();
        Assert.Equal(advert ? 1 : 0, Button(button).AdvertRequests);
        Assert.Equal(advert ? 1 : 0, Rewarded.Shows);
        Assert.Equal(new[] { Button(button).ShopItem.itemName }, _services.Analytics.Named("press_shop_button").Select(e => (string)e["item_name"]!));
        Assert.Equal(left, _game.GM.MoneyTickets);
        // The sound and the pouring balls belong to delivery, so they must be absent while an
        // advert is still unpaid.
        Assert.Equal(advert ? Array.Empty<string>() : new[] { ShopButton.SoundShopReward }, _game.Sounds.Played);
        Assert.Equal(!advert, Balls.IsPouring);
        if (button == "BallsButton") Assert.Equal(tickets == 0, Badge(button));
    }

    [Fact]
    public void TheBadgeFollowsTheBalanceWithinASecond()
    {
        Launch();
        Assert.True(Badge("RocketButton"));
        _game.GM.AddMoneyTickets(1);
        // Slightly more than the one second allowed, so that a refresh made once a second has
        // surely happened.
        _game.Seconds(1.05f);
        Assert.False(Badge("RocketButton"));
    }

    [Fact]
    public void TheAdvertHoldsTheGameAndPaysOnceTheLastButtonAskedWhenItIsWatched()
    {
        Launch();
        Button("BallsButton").Interact();
        Button("MoneyButton").Interact(); // refused while the advert is pending, but it is now the button paid
        Assert.Equal(1, Rewarded.Shows);
        Assert.Equal(0f, _game.Runtime.Time.GameSpeed);
        Rewarded.FireRewardReceived();
        // The reward event comes before the hidden one, and the game speed is checked after both.
        // The balance goes from 0 to 5, which is the MoneyButton's reward.
        Rewarded.FireHidden();
        Assert.Equal(1f, _game.Runtime.Time.GameSpeed);
        Assert.Equal(5, _game.GM.MoneyTickets);
        Assert.Equal(new[] { ShopButton.SoundShopReward }, _game.Sounds.Played);
        Assert.False(Balls.IsPouring, "the first button was paid too");
        // Paid once: nothing is pending any more.
        _game.GM.ADManagerLink!.GetReward();
        Assert.Equal(5, _game.GM.MoneyTickets);
    }

    [Fact]
    public void AnAdvertClosedBeforeItPaysGivesNothing()
    {
        Launch();
        Button("MoneyButton").Interact();
        // Hidden without a reward event before it stands for an advert closed early. Nothing is
        // paid, yet the held game has to run again.
        Rewarded.FireHidden();
        Assert.Equal(0, _game.GM.MoneyTickets);
        Assert.Empty(_game.Sounds.Played);
        Assert.Equal(1f, _game.Runtime.Time.GameSpeed);
    }

    [Fact]
    public void TheRocketAppearsAtTheOutputWaitsThreeSecondsFliesUpAndExplodesTenSecondsLater()
    {
        Launch(5);
        Button("RocketButton").Interact();
        var rocket = _game.Component<RocketShop>("/ToyRocket");
        Assert.Equal(new Vector3(0, 0.5f, -2), rocket.Transform.Position);
        // Time adds up from the purchase: at 2.9 s the rocket still waits, at 5.9 s it has flown
        // for about 2.9 s, at 13.1 s it is past 3 + 10 and gone, and 3.1 s later the explosion
        // object is gone too. The height is measured at 2.9 s, so the climb is counted from where
        // it stood.
        _game.Seconds(2.9f);
        Assert.False(rocket.CanMove);
        float grounded = rocket.Transform.Position.Y;
        _game.Seconds(3f);
        Assert.True(rocket.CanMove);
        Assert.True(rocket.Transform.Position.Y > grounded + 1f, $"the rocket only reached {rocket.Transform.Position.Y:0.00} m");
        _game.Seconds(7.2f);
        Assert.True(rocket.IsDestroyed);
        Assert.NotNull(_game.Runtime.FindPath("/RocketExplosion"));
        _game.Seconds(3.1f);
        Assert.Null(_game.Runtime.FindPath("/RocketExplosion"));
    }

    [Fact]
    public void AShopItemWithANegativeCostIsReportedByItsFileAndField()
    {
        var dir = Path.Combine(_game.DataDir, "bad-assets");
        Directory.CreateDirectory(Path.Combine(dir, "items"));
        File.WriteAllText(Path.Combine(dir, "items", "Cheap.json"), """{ "type": "ShopObject", "itemName": "x", "Cost": -3 }""");
        // A database of its own over a folder with one file keeps the game's real assets out of
        // the result. The reported path starts at that folder's name.
        var db = new AssetDatabase(dir, GameAssembly.Assembly);
        var ex = Assert.Throws<SceneDataException>(() => db.Get<ShopObject>("Cheap"));
        Assert.Equal("bad-assets/items/Cheap.json: ShopObject.Cost: -3 is negative (a price in money tickets is 0 or more)", ex.Problems[0]);
    }
}
