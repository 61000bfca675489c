using System.Numerics;
using Leyuan.Engine;
using Leyuan.Game.Platform;
using Leyuan.Game.Monsters;
using Leyuan.Game.Player;
using Leyuan.Game.Ui;

namespace Leyuan.Game.Tests;

/// <summary>In the game's own scene: a player the green monster catches in the maze reads what caught them before any advert.</summary>
public sealed class MazeDeathScreenTests
{
    [Fact]
    public void The_green_monsters_catch_shows_the_death_screen_naming_it_and_no_advert_until_the_player_chooses()
    {
        using var game = new GameFixture();
        game.Prefs.SetInt("CurrentStage", 1);
        game.Launch("SampleScene");
        game.Frames(5);
        var player = game.GM.Player!;
        var green = game.Component<GreenMonster>("/Maze/GreenMonster");
        green.Object.SetActive(true);
        green.Agent.Warp(player.Transform.Position + new Vector3(0, -0.9f, 1.8f));
        green.TriggeredToPlayer();
        game.RunUntil(() => player.IsDead(), "the green monster never caught the standing player");
        Assert.Equal(KillerKind.GreenMonster, player.KilledBy);

        var panel = game.Obj("/HUD/ResultScreens/DefeatReviveUI");
        var cause = game.Component<UILabel>("/HUD/ResultScreens/DefeatReviveUI/Card/Cause");
        var adverts = (LocalAdNetwork)GameServices.Of(game.Runtime).Ads;
        for (int i = 0; i < 60 * 10; i++) // ten seconds of a player reading the screen
        {
            game.Frames(1);
            Assert.True(adverts.Showing == null, $"an advert came up {i} frames after the death, before the player chose");
        }
        Assert.True(panel.ActiveInHierarchy, "no death screen after the green monster's catch");
        Assert.Equal("The green monster caught you.", cause.Text);

        game.GM.RevivePlayer(); // the player's choice: the advert may come now
        game.Frames(2);
        Assert.False(panel.ActiveInHierarchy);
    }
}
