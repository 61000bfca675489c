/*
 * Follows one run of a game saved in stage 2: the player first stands within half a metre of the
 * arena entrance with no bots around, then W is held until AllBots fills. Stage and rating are
 * stored before Launch so that the scene starts from them.
 */
using System.Numerics;
using Leyuan.Engine;

namespace Leyuan.Game.Tests;

/// <summary>Where a game saved in the battle stage starts.</summary>
public sealed class Stage2StartTests
{
    [Fact]
    public void AGameSavedInTheBattleStageStartsAtTheArenaEntranceAndAFewStepsOpenTheBattle()
    {
        using var game = new GameFixture();
        game.Prefs.SetInt(SaveController.KeyCurrentStage, 2);
        game.Prefs.SetInt(SaveController.KeyRated, 1); // rated on an earlier launch: no rating dialog holds the keys
        var rt = game.Launch("SampleScene");
        game.GM.NextbotPrefab = null;
        game.Frames(2);
        var player = rt.FindWithTag(Tags.Player)!.Transform;
        var start = rt.FindPath("/Arena/Stage2Start")!.Transform.Position;
        Assert.True(Vector3.Distance(player.Position, start) < 0.5f, $"the player starts at {player.Position}, not at the arena entrance {start}");
        // Must come before the key press, as it shows that the battle waits for the player to walk
        // in.
        Assert.Empty(game.GM.AllBots);

        // The key stays down through the frames that RunUntil plays, which keeps the player
        // walking until it is released below.
        rt.Input.KeyDown(Key.W);
        game.RunUntil(() => game.GM.AllBots.Count > 0, "walking on from the entrance never opened the battle", 600);
        rt.Input.KeyUp(Key.W);
    }
}
