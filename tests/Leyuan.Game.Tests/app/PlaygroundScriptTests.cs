/*
 * Runs the Playground scene through GameFixture in two tests. The first replays a script file that
 * fetches the red key and opens the red door, then launches again to see what was kept. The second
 * kills the player and later drops them outside the level, waiting each time for the return to the
 * spawn point. Launches on one fixture share its preferences, which is how the door's state
 * reaches the second launch.
 */
using Leyuan.Engine;
using Xunit.Abstractions;

namespace Leyuan.Game.Tests;

/// <summary>The Playground played from a script file, as `--headless --script` plays it.</summary>
public sealed class PlaygroundScriptTests(ITestOutputHelper output)
{
    [Fact]
    public void TheKeyFromTheTableOpensTheRedDoorAndTheDoorStaysOpenAtTheNextLaunch()
    {
        using var game = new GameFixture();
        var rt = game.Launch("Playground");
        var player = rt.FindPath("/Player")!.Transform;
        var door = game.Component<Doors>("/Level/RedDoor");
        var key = game.Asset<ItemObject>("RedKey");
        bool hadKey = false;
        game.PlayScript("playground-red-door.txt", 2000, frame =>
        {
            // Latched with |= because opening the door uses the key up, so a check after the
            // script would no longer find it.
            hadKey |= game.GM.CheckForItemHave(key);
            if (frame % 60 == 0) output.WriteLine($"{rt.Time.RealSeconds:F2}s player {player.Position} key {hadKey} door {door.IsOpened}");
        });
        Assert.True(hadKey, "the key was never picked up");
        Assert.True(door.IsOpened, "the red door never opened");
        Assert.False(game.GM.CheckForItemHave(key), "opening the door uses the key up");
        Assert.Equal(1, game.Prefs.GetInt("RedDoor_Opened"));

        // No script is played this time, so an open door has to come from what the first launch
        // stored.
        var second = game.Launch("Playground");
        Assert.True(game.Component<Doors>("/Level/RedDoor").IsOpened, "the door is shut again after a relaunch");
        Assert.Same(second, game.Runtime);
    }

    [Fact]
    public void DyingOrFallingOutOfThePlaygroundBringsThePlayerBackAtTheSpawnPoint()
    {
        using var game = new GameFixture();
        game.Launch("Playground");
        var player = game.Component<PlayerController>("/Player");
        var health = game.Component<HealthManager>("/Player");
        var spawn = game.Runtime.FindPath("/Level/Respawn")!.Transform.Position;
        game.Frames(10);

        player.characterController.Teleport(new System.Numerics.Vector3(9, 0.9f, -8));
        health.Damage(health.maxHealth);
        game.Seconds(1.5f);
        // Health stays at 0 for at least 1.5 seconds after the fatal hit; the next line waits for
        // the revival.
        Assert.Equal(0, health.Health); // still down
        game.RunUntil(() => health.Health == health.maxHealth, "the player never came back to life");
        Assert.True(System.Numerics.Vector3.Distance(spawn, player.Transform.Position) < 0.2f, $"came back at {player.Transform.Position}");

        // The player stands at the spawn point again by now, so only this move far away gives the
        // same distance check a meaning.
        player.characterController.Teleport(new System.Numerics.Vector3(30, 0, 30)); // outside the hall, over nothing
        game.RunUntil(() => System.Numerics.Vector3.Distance(spawn, player.Transform.Position) < 0.2f, "a fall out of the level never ended at the spawn point", 900);
    }
}
