using System.Numerics;
using Leyuan.Engine;

namespace Leyuan.Game.Tests;

/// <summary>Two bots walking at each other along one line of the arena (both waypoints at the same x, beside the wall) pass
/// each other instead of pushing straight back for the rest of the battle.</summary>
public sealed class HeadOnBotsTests
{
    [Fact]
    public void TwoBotsMeetingHeadOnOnTheArenaWallLinePassEachOther()
    {
        using var game = new GameFixture();
        game.Prefs.SetInt(SaveController.KeyCurrentStage, 2);
        game.Launch("SampleScene");
        game.Frames(2);
        game.GM.Player!.characterController.Teleport(game.GM.MurderMysteryTrigger!.Transform.Position);
        game.Frames(3);
        var bots = game.GM.AllBots;
        Assert.True(bots.Count >= 2);
        // Before the battle starts the bots stand still: the two walkers are driven here, the rest are out of the way.
        for (int i = 2; i < bots.Count; i++) bots[i].GetComponent<NavAgent>()!.Enabled = false;
        var a = bots[0].GetComponent<NavAgent>()!;
        var b = bots[1].GetComponent<NavAgent>()!;
        var south = game.Runtime.FindPath("/Arena/Waypoints/W03")!.Transform.Position;
        var north = game.Runtime.FindPath("/Arena/Waypoints/W07")!.Transform.Position;
        Assert.Equal(south.X, north.X, 3);
        Assert.True(a.Warp(south) && b.Warp(north));
        Assert.True(a.SetDestination(north) && b.SetDestination(south));
        game.Seconds(3.5f);
        Assert.False(game.GM.MurderBattleStarted, "the battle started while the two bots walked (the test drives them before the start)");
        Assert.True(Vector3.Distance(a.Transform.Position, north) < 1.5f,
            $"the bot from the south stopped at {a.Transform.Position}, {Vector3.Distance(a.Transform.Position, north):0.0} m short of its waypoint");
        Assert.True(Vector3.Distance(b.Transform.Position, south) < 1.5f,
            $"the bot from the north stopped at {b.Transform.Position}, {Vector3.Distance(b.Transform.Position, south):0.0} m short of its waypoint");
    }
}
