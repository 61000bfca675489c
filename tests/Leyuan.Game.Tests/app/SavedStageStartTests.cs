/*
 * Stores a stage in the preferences, launches SampleScene and checks the player's starting point
 * for stages 0, 1 and 2. A second test goes on from the stage 2 start and walks forward until the
 * battle's bots appear. The preferences have to be set before Launch, because the saved stage
 * decides where the player is put.
 */
using System.Numerics;
using Leyuan.Engine;

namespace Leyuan.Game.Tests;

/// <summary>Where a game saved in a later stage starts the player.</summary>
public sealed class SavedStageStartTests
{
    [Theory]
    [InlineData(0, "/WelcomeHall/Respawn")]
    [InlineData(1, "/Maze/Stage1Start")]
    [InlineData(2, "/Arena/Stage2Start")]
    public void AGameSavedInAStageStartsWhereThatStagePlays(int stage, string startPath)
    {
        using var game = new GameFixture();
        game.Prefs.SetInt(SaveController.KeyCurrentStage, stage);
        game.Prefs.SetInt(SaveController.KeyRated, 1); // rated on an earlier launch: no rating dialog holds the keys
        var rt = game.Launch("SampleScene");
        // Without the prefab no nextbot comes to interfere with the player during the test.
        game.GM.NextbotPrefab = null;
        game.Frames(2);
        var player = rt.FindWithTag(Tags.Player)!.Transform;
        var start = rt.FindPath(startPath)!.Transform.Position;
        Assert.True(Vector3.Distance(player.Position, start) < 0.5f, $"stage {stage}: the player starts at {player.Position}, not at {startPath} {start}");
    }

    [Fact]
    public void FromTheArenaEntranceAFewStepsOpenTheBattle()
    {
        using var game = new GameFixture();
        game.Prefs.SetInt(SaveController.KeyCurrentStage, 2);
        game.Prefs.SetInt(SaveController.KeyRated, 1);
        var rt = game.Launch("SampleScene");
        game.GM.NextbotPrefab = null;
        game.Frames(2);
        // The baseline for the walk: loading stage 2 alone brings no bots, so those counted later
        // come from walking on.
        Assert.Empty(game.GM.AllBots);

        rt.Input.KeyDown(Key.W);
        game.RunUntil(() => game.GM.AllBots.Count > 0, "walking on from the entrance never opened the battle", 600);
        rt.Input.KeyUp(Key.W);
    }
}
