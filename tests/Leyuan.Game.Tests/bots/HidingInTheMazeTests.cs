using System.Numerics;
using Leyuan.Engine;

namespace Leyuan.Game.Tests;

/// <summary>
/// A player who walks back out of the arena through the open purple door and hides in the maze, where no bot's round
/// takes it: a battle the player cannot end alone still comes to an end (one that never ended held the player in stage 2
/// for good). A Sheriff player who hides is waited for: the battle is theirs to end.
/// </summary>
public sealed class HidingInTheMazeTests
{
    [Theory]
    [InlineData(BotState.Innocent)]
    [InlineData(BotState.Murder)]
    public void A_battle_ends_while_the_player_hides_in_the_maze(BotState role)
    {
        using var game = new GameFixture();
        game.Prefs.SetInt(SaveController.KeyCurrentStage, 2);
        game.Prefs.SetInt(SaveController.KeyPlayerHasBeenSheriff, 1);
        game.Launch("SampleScene");
        game.Frames(2);
        game.GM.BattleDirector.Dealer = new BattleFixture.FixedDeal(new RoleDeal(role,
            MurderBot: role == BotState.Murder ? -1 : 2, SheriffBot: 5));
        game.GM.Player!.characterController.Teleport(game.GM.MurderMysteryTrigger!.Transform.Position);
        game.Frames(3);
        Assert.True(game.GM.BattleDirector.HasData && game.GM.AllBots.Count > 0, "no battle opened");
        game.GM.BirdMonster!.SetPaused(true);
        // Deep in the maze, a corridor west of its middle, where a soak's Innocent once hid from a battle for ten minutes.
        game.GM.Player.characterController.Teleport(new Vector3(-9.1f, 0.9f, 25.8f));
        var battle = game.GM.BattleDirector;
        int frames = 0;
        while (!battle.IsFinished && frames < 120 * 600) { game.Frames(120); frames += 120; }
        Assert.True(battle.IsFinished, $"{role}: the battle went on for {frames / 120} s of game time");
    }
}
