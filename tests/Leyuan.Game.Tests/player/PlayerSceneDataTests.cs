/*
 * Launches a scene whose data adds a listener to the player's fall event, then raises that event
 * to see that the scene's listener runs beside the one in code.
 */
using Leyuan.Engine;

namespace Leyuan.Game.Tests;

public sealed class PlayerSceneDataTests
{
    [Fact]
    public void A_scene_can_listen_to_the_fall_event_and_receives_the_height()
    {
        using var game = new GameFixture(("Drop", """
            { "objects": [
              { "template": "InputManager" },
              { "name": "Floor", "layer": "Ground", "position": [0, -0.5, 0], "components": [ { "type": "BoxCollider", "Size": [40, 1, 40] } ] },
              { "template": "Player", "position": [0, 0.9, 0],
                "override": { "Collisions": { "onFall": [ { "object": "/Player", "component": "DamageManager", "method": "FallDamagePlayer" } ] } } },
            ] }
            """));
        var rt = game.Launch("Drop");
        rt.Step(PlayerFixture.Dt);
        var player = rt.FindWithTag(Tags.Player)!.GetComponent<PlayerController>()!;

        // 5 m is past the fall threshold. Both listeners need this height to take health, so 100
        // falls to 50 only if it reaches each of them.
        player.collisions.onFall.Invoke(5f);

        // The code's own listener and the scene's each take 25.
        Assert.Equal(50, player.healthManager.Health);
    }
}
