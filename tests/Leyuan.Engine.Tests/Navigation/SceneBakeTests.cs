/*
 * Loads a small JSON scene from a temporary asset and checks that loading alone leaves a
 * navigation mesh on which the agent can plan a complete path and then walk it as the runtime is
 * stepped.
 */
using System.Numerics;
using Leyuan.Engine;

namespace Leyuan.Engine.Tests.Navigation;

[Collection("journal")]
public class SceneBakeTests
{
    /// <summary>
    /// The wall covers x -5 to 5 on a floor that reaches 10 either way, so the route from z = -5 to
    /// z = 8 must bend round one end. The gate spans the full floor width, so no route avoids it.
    /// </summary>
    private const string Scene = """
        { "objects": [
          { "name": "Floor", "layer": "Ground", "position": [0, -0.5, 0],
            "components": [ { "type": "BoxCollider", "Size": [20, 1, 20] } ] },
          { "name": "Wall", "position": [0, 1.5, 0], "components": [ { "type": "BoxCollider", "Size": [10, 3, 1] } ] },
          { "name": "Gate", "position": [0, 1, 5], "components": [ { "type": "BoxCollider", "Size": [20, 2, 1], "IsTrigger": true } ] },
          { "name": "Bot", "position": [0, 0, -5], "components": [ { "type": "NavAgent", "Speed": 5, "StoppingDistance": 0.2 } ] },
        ] }
        """;

    [Fact]
    public void A_loaded_scene_is_baked_and_its_agents_can_walk_at_once()
    {
        using var assets = new TempAssets(("scenes/Park.json", Scene));
        var rt = assets.NewRuntime();
        rt.LoadScene("Park");
        Assert.NotNull(rt.Navigation.Mesh);
        var agent = rt.Find("Bot")!.GetComponent<NavAgent>()!;
        Assert.True(agent.SetDestination(new Vector3(0, 0, 8)));
        Assert.Equal(NavPathStatus.Complete, agent.PathStatus);
        // The trigger volume across the way neither blocks the path nor a ray.
        Assert.False(rt.Physics.Raycast(new Vector3(0, 1, 3), Vector3.UnitZ, 5, Layers.Everything, out _));
        // 600 frames of 1/60 s give 10 s, or 50 m at speed 5, ample for the detour.
        int frames = 0;
        while (!agent.HasArrived && frames++ < 600) rt.Step(1f / 60);
        Assert.True(agent.HasArrived, $"agent never arrived: at {agent.Transform.Position}");
    }
}
