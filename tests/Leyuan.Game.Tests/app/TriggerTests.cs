/*
 * Checks that a Trigger fires once per entry, and only for a collider with its tag. The scene is
 * inline JSON that wires the gate's TriggerEvent to an EventCounter, so the counter's value is the
 * number of firings. Two capsules are pushed through the gate in turn, with one physics step per
 * move.
 */
using System.Numerics;
using Leyuan.Engine;

namespace Leyuan.Game.Tests;

public sealed class TriggerTests
{
    /// <summary>
    /// The gate's volume reaches from z 4.5 to 5.5 and from x -2 to 2. Both capsules start at z 0,
    /// and the Stranger's x of 1.5 still lies inside the gate's width, so its tag is the only
    /// reason it does not count.
    /// </summary>
    private const string Scene = """
        { "objects": [
          { "name": "Floor", "layer": "Ground", "position": [0, -0.5, 0], "components": [ { "type": "BoxCollider", "Size": [40, 1, 40] } ] },
          { "name": "Counter", "components": [ { "type": "EventCounter" } ] },
          { "name": "Gate", "layer": "Trigger", "position": [0, 1, 5], "components": [
            { "type": "BoxCollider", "IsTrigger": true, "Size": [4, 2, 1] },
            { "type": "Trigger", "TriggeredTag": "Player",
              "TriggerEvent": [ { "object": "/Counter", "component": "EventCounter", "method": "Count" } ] } ] },
          { "name": "Walker", "tag": "Player", "position": [0, 0.9, 0], "components": [ { "type": "CharacterCapsule", "Height": 1.8, "Radius": 0.35 } ] },
          { "name": "Stranger", "tag": "Untagged", "position": [1.5, 0.9, 0], "components": [ { "type": "CharacterCapsule", "Height": 1.8, "Radius": 0.35 } ] },
        ] }
        """;

    [Fact]
    public void FiresOnEveryEntryOfTheTaggedColliderOnly()
    {
        using var game = new GameFixture(("Gate", Scene));
        var rt = game.Launch("Gate");
        var counter = game.Component<EventCounter>("/Counter");
        var walker = game.Component<CharacterCapsule>("/Walker");
        var stranger = game.Component<CharacterCapsule>("/Stranger");

        // Moves in small steps and steps the runtime after each, so the capsule is seen inside the
        // volume. 200 steps of 0.05 cover 10 m, from z 0 to about z 10, well past the gate.
        void Walk(CharacterCapsule c, float dz, int frames)
        {
            for (int i = 0; i < frames; i++) { c.Move(new Vector3(0, 0, dz)); rt.Step(GameFixture.FrameTime); }
        }

        Walk(stranger, 0.05f, 200); // straight through the gate: not the tag
        Assert.Equal(0, counter.count);
        Walk(walker, 0.05f, 200);   // through once
        Assert.Equal(1, counter.count);
        Walk(walker, -0.05f, 200);  // and back through: a second entry
        Assert.Equal(2, counter.count);
    }
}
