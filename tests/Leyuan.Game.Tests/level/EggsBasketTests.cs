/*
 * Runs the EggBasket template in a small written scene and checks what dropped eggs do to the
 * basket, the inventory, the sounds, the full-house event and the egg collection. Launch writes
 * and loads that scene, and the properties look their objects up on each use, so they stay right
 * after a second Launch in the same test. That second Launch shows what is carried over: the
 * inventory starts empty, while saved egg counts return.
 */
namespace Leyuan.Game.Tests;

public sealed class EggsBasketTests : IDisposable
{
    private readonly GameFixture _game = new();

    public void Dispose() => _game.Dispose();

    private const string Scene = "Eggs";

    /// <summary>The real basket, a counter on its full-house event, and the egg collection with its HUD label.</summary>
    private void Launch()
    {
        // Replace runs on the finished scene text and links the label to the egg collection. It
        // needs the exact "EggItem": "Egg" text; if that changes, nothing is replaced, no error is
        // raised, and the label checks fail instead.
        _game.WriteScene(Scene, GameFixture.SceneWith(
            """{ "name": "FullHouse", "components": [ { "type": "EventCounter" } ] }""",
            """{ "name": "EggLabel", "components": [ { "type": "UILabel" } ] }""",
            """{ "template": "EggBasket", "name": "Basket", "override": { "EggsBasket": { "_EggsCollectionsLink": "/EggsCollections", "EggsFullHouse": [ { "object": "/FullHouse", "component": "EventCounter", "method": "Count" } ] } } }""")
            .Replace("\"EggItem\": \"Egg\"", "\"EggItem\": \"Egg\", \"_TextEggsCollection\": \"/EggLabel\""));
        _game.Launch(Scene);
        _game.Frames(1);
    }

    private EggsBasket Basket => _game.Component<EggsBasket>("/Basket");
    private ItemObject Egg => _game.Asset<ItemObject>("Egg");
    private int FullHouses => _game.Component<EventCounter>("/FullHouse").count;
    private string Label => _game.Component<Engine.UILabel>("/EggLabel").Text;
    private int Collection => _game.GM.EggsCollectionsLink.EggsCollectionCount;

    [Theory]
    [InlineData(0, 0)]
    [InlineData(2, 8)]
    public void TheSixthEggFiresTheFullHouseOnceAndOnlyTheBattleStageCountsTheCollection(int stage, int collected)
    {
        Launch();
        _game.GM.CurrentStage = stage;
        _game.PlayerInventory.AddItem(Egg, 8);
        var anim = _game.Component<Engine.Animator>("/Basket");
        for (int i = 1; i <= 8; i++)
        {
            Basket.AddEgg();
            // The event count must be 0 up to the fifth egg, 1 at the sixth, and still 1 at the
            // seventh and eighth.
            Assert.Equal(i >= 6 ? 1 : 0, FullHouses);
            _game.Frames(2);
            Assert.True(anim.IsInState("Dropping"), $"egg {i} was not animated");
        }
        Assert.Equal(8, Basket.EggsCount);
        Assert.Equal(0, _game.PlayerInventory.GetItemCount(Egg));
        Assert.Equal(8, _game.Sounds.Played.Count(s => s == EggsBasket.SoundDropEgg));
        Assert.Equal(collected, Collection);
        Assert.Equal(collected.ToString(), Label);
    }

    [Fact]
    public void ABasketUsedWithoutAnEggRefusesAndChangesNothing()
    {
        Launch();
        _game.GM.CurrentStage = 2;
        Basket.Interact();
        // The whole list of sounds is compared, so a drop sound beside the refusal would fail too.
        Assert.Equal(new[] { EggsBasket.SoundDeny }, _game.Sounds.Played);
        Assert.Equal((0, 0, 0), (Basket.EggsCount, Collection, FullHouses));
    }

    [Theory]
    [InlineData(3)]
    [InlineData(0)]
    public void EggsCarriedAtTheEndOfABattleComeBackWhenTheBattleStageIsSetUpAgain(int carried)
    {
        Launch();
        if (carried > 0) _game.PlayerInventory.AddItem(Egg, carried);
        _game.GM.EggsCollectionsLink.SaveEggsCountInInventory();
        Assert.Equal(carried, _game.Saves.GetEggsCount());

        Launch();
        Assert.Empty(_game.PlayerInventory.container);
        _game.GM.EggsCollectionsLink.LoadEggsCountToInventory();
        // With 0 saved, loading must not add a slot at all; AddItem called with an amount of 0
        // would append an empty one.
        if (carried == 0) Assert.Empty(_game.PlayerInventory.container);
        else Assert.Equal(carried, Assert.Single(_game.PlayerInventory.container).amount);
    }

    [Fact]
    public void TheCollectionCountShowsOnItsLabelAtLoadAndGrowsByTheSceneEvent()
    {
        Launch();
        // The collection grows here without the basket or an egg in the inventory, by the call
        // alone.
        _game.GM.EggsCollectionsLink.AddEggToCollection();
        _game.GM.EggsCollectionsLink.AddEggToCollection();
        Assert.Equal("2", Label);
        _game.GM.AddMoneyTickets(1); // any save carries the count
        Launch();
        Assert.Equal("2", Label);
    }
}
