/*
 * Checks that a pause also holds for bots and monsters that join or wake after it was switched on.
 * Each test launches a scene, calls PauseGame to pause, brings the newcomer in and looks at its
 * IsPaused. The same method toggles, so a second call resumes, and the newcomer must then be free
 * again. The order matters: pausing after the newcomer is there would not test how it starts.
 */
using System.Numerics;
using Leyuan.Engine;

namespace Leyuan.Game.Tests;

/// <summary>The HUD's pause is one state: whatever joins while it is on starts paused, and resuming lets everyone go.</summary>
public sealed class PausedStateTests
{
    [Fact]
    public void Bots_dealt_into_a_battle_while_paused_start_paused_and_all_go_on_resume()
    {
        using var battle = new BattleFixture();
        battle.Experienced().Launch();
        battle.GM.PauseGame();
        battle.Open();
        battle.Game.Frames(2);
        // The count comes first because Assert.All passes on an empty collection.
        Assert.Equal(GameManager.BattleBotCount, battle.Bots.Count);
        Assert.All(battle.Bots, b => Assert.True(b.IsPaused && !b.Agent.Enabled, $"{b.Nickname()} runs under the PAUSED banner"));
        Assert.True(battle.Game.Component<PauseIndicator>("/HUD/PauseButton").Paused);

        battle.GM.PauseGame();
        battle.Game.Frames(1);
        Assert.All(battle.Bots, b => Assert.True(!b.IsPaused && b.Agent.Enabled, $"{b.Nickname()} stays frozen after resuming"));
        Assert.False(battle.Game.Component<PauseIndicator>("/HUD/PauseButton").Paused);
    }

    [Fact]
    public void The_green_monster_woken_while_paused_stands_still_until_resumed()
    {
        using var game = MonsterScene.Fixture();
        game.Launch(MonsterScene.Name);
        game.Frames(1);
        game.GM.PauseGame();
        var green = game.Green();
        green.ActivateMonster(0);
        green.Agent.Warp(new Vector3(0, 0, 15));
        game.Frames(1);
        Assert.True(green.IsPaused, "woken unpaused under the PAUSED banner");
        // Taken after the warp and one frame, so the paused half second must leave exactly this
        // position, and the resumed one must change it.
        var at = green.Transform.Position;
        game.Seconds(0.5f);
        Assert.Equal(at, green.Transform.Position);

        game.GM.PauseGame();
        Assert.False(green.IsPaused, "frozen after resuming");
        game.Seconds(0.5f);
        Assert.NotEqual(at, green.Transform.Position);
    }

    [Fact]
    public void A_nextbot_spawned_while_paused_starts_paused_and_takes_its_listener_with_it()
    {
        using var game = MonsterScene.Fixture();
        game.Launch(MonsterScene.Name);
        game.Frames(1);
        // Counted before the spawn, so equal counts at the end show that the destroyed nextbot
        // left no listener on the pause event.
        int listeners = game.GM.EventPause.ListenerCount;
        game.GM.PauseGame();
        var copy = game.Runtime.Spawn(game.Assets.GetTemplate("Nextbot"), new Vector3(0, 0, -9), Quaternion.Identity);
        game.Frames(1);
        var nextbot = copy.GetComponent<NextbotMonster>()!;
        Assert.True(nextbot.IsPaused, "spawned unpaused while the game is paused");
        game.GM.PauseGame();
        Assert.False(nextbot.IsPaused, "frozen after resuming");

        game.Runtime.Destroy(copy);
        game.Frames(1);
        Assert.Equal(listeners, game.GM.EventPause.ListenerCount);
    }
}
