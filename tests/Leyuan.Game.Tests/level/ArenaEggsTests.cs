/*
 * Checks that the navigation of SampleScene reaches each arena egg and the basket from the
 * player's start, then delivers one egg to see the collection grow.
 */
using System.Numerics;
using Leyuan.Engine;

namespace Leyuan.Game.Tests;

/// <summary>The eggs and the basket as SampleScene's arena places them.</summary>
public sealed class ArenaEggsTests
{
    [Fact]
    public void EveryEggOfTheArenaAndItsBasketCanBeWalkedToAndTheBasketCountsTheCollection()
    {
        using var game = new GameFixture();
        var rt = game.Launch("SampleScene");
        game.Frames(2);
        var start = rt.FindPath("/Arena/PlayerStart")!.Transform.Position - new Vector3(0, 0.9f, 0);
        var path = new NavPath();
        var eggs = rt.FindPath("/Arena/Eggs")!.Transform;
        Assert.True(eggs.ChildCount >= 6, "too few eggs in the arena");
        for (int i = 0; i < eggs.ChildCount; i++)
        {
            var egg = eggs.GetChild(i);
            // The path has to end on the floor, so the egg's height above it is taken off.
            var floor = egg.Position - new Vector3(0, 0.148f, 0);
            Assert.True(rt.Navigation.CalculatePath(start, floor, path) == NavPathStatus.Complete, $"no path in the arena to {egg.Object.Name} {egg.Position}");
        }
        var basket = game.Component<EggsBasket>("/Arena/EggBasket/Basket");
        Assert.True(rt.Navigation.CalculatePath(start, basket.Transform.Position + new Vector3(0, 0, -0.8f), path) == NavPathStatus.Complete, "no path to the basket");

        // The collection counts only in the battle stage; at stage 0 the last assertion would read
        // 0.
        game.GM.CurrentStage = 2;
        game.Component<PickupItem>("/Arena/Eggs/Egg0").PickUpItem();
        basket.AddEgg();
        Assert.Equal(1, game.GM.EggsCollectionsLink.EggsCollectionCount);
    }
}
