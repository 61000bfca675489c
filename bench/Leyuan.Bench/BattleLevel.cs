/*
 * Builds a repeatable test arena entirely in the constructor: static boxes first, then the
 * navigation bake, then the agents, balls and capsule. The bake has to come before the agents,
 * because their start points and destinations are sampled from the baked surface. One seeded
 * generator feeds every placement in turn, so adding or removing a single draw shifts everything
 * placed after it. Nothing here advances the simulation; callers step the runtime and move the
 * capsule themselves.
 */
using System.Numerics;
using Leyuan.Engine;

namespace Leyuan.Bench;

/// <summary>A battle-sized test level in code: a 120 m arena of about 2,000 static boxes, a walled ball pit, agents, balls and a capsule.</summary>
internal sealed class BattleLevel
{
    public const float ArenaSize = 120f; // metres
    public readonly Runtime Runtime = new(new RuntimeOptions { Seed = 7 });
    public readonly List<NavAgent> Agents = new();
    public readonly List<RigidBody> Balls = new();
    public CharacterCapsule Capsule = null!;
    /// <summary>
    /// Includes the floor, so it is one more than Blocks.Count: the default 2000 means one floor,
    /// four pit walls and 1995 blocks.
    /// </summary>
    public int BoxCount;
    /// <summary>Every box standing on the floor (the floor itself excluded): where it is, its size and its turn.</summary>
    public readonly List<Block> Blocks = new();

    public readonly record struct Block(Vector3 Centre, Vector3 Size, Quaternion Rotation);

    public BattleLevel(int boxes = 2000, int agents = 12, int balls = 100)
    {
        var rnd = new Random(7);
        var rt = Runtime;
        // Centred half its thickness down, so the walking surface lies at y = 0, the height
        // RandomPoint tests for.
        AddBox("Floor", new Vector3(0, -0.5f, 0), new Vector3(ArenaSize, 1, ArenaSize), 0, GameLayers.Ground);
        // Ball pit: a 10 m square with low walls at the arena centre.
        for (int side = 0; side < 4; side++)
        {
            var dir = side switch { 0 => Vector3.UnitX, 1 => -Vector3.UnitX, 2 => Vector3.UnitZ, _ => -Vector3.UnitZ };
            var size = MathF.Abs(dir.X) > 0 ? new Vector3(0.3f, 1, 10) : new Vector3(10, 1, 0.3f);
            AddBox("PitWall", dir * 5 + new Vector3(0, 0.5f, 0), size, 0, Layers.Default);
        }
        while (BoxCount < boxes)
        {
            var p = new Vector3((float)(rnd.NextDouble() - 0.5) * (ArenaSize - 4), 0, (float)(rnd.NextDouble() - 0.5) * (ArenaSize - 4));
            // Keeps blocks off the pit. A rejected spot has used two draws but adds nothing to
            // BoxCount, so the loop simply tries again.
            if (MathF.Abs(p.X) < 8 && MathF.Abs(p.Z) < 8) continue;
            var size = new Vector3(0.4f + (float)rnd.NextDouble() * 1.2f, 0.3f + (float)rnd.NextDouble() * 3.5f, 0.4f + (float)rnd.NextDouble() * 1.2f);
            p.Y = size.Y / 2;
            AddBox("Block", p, size, (float)rnd.NextDouble() * 90f, Layers.Default);
        }
        rt.Navigation.Bake();

        for (int i = 0; i < agents; i++)
        {
            var o = rt.CreateObject("Bot" + i);
            o.Layer = GameLayers.Bot;
            o.Transform.Position = RandomPoint(rnd);
            var cap = o.AddComponent<CapsuleCollider>();
            // The bot's position is a point on the floor, so the centre is raised by half the
            // height to stand the capsule on it.
            cap.Radius = 0.4f; cap.Height = 1.8f; cap.Center = new Vector3(0, 0.9f, 0);
            var a = o.AddComponent<NavAgent>();
            a.Speed = 3.5f;
            a.SetDestination(RandomPoint(rnd));
            Agents.Add(a);
        }
        for (int i = 0; i < balls; i++)
        {
            var o = rt.CreateObject("Ball" + i);
            o.Layer = GameLayers.Ball;
            o.Transform.Position = new Vector3((float)(rnd.NextDouble() - 0.5) * 8, 0.5f + (float)rnd.NextDouble() * 4, (float)(rnd.NextDouble() - 0.5) * 8);
            o.AddComponent<SphereCollider>().Radius = 0.25f;
            var b = o.AddComponent<RigidBody>();
            b.Mass = 0.3f; b.Restitution = 0.4f;
            Balls.Add(b);
        }
        var player = rt.CreateObject("Player");
        player.Layer = GameLayers.Player;
        player.Transform.Position = new Vector3(-10, 0.9f, -10);
        Capsule = player.AddComponent<CharacterCapsule>();
        Capsule.Height = 1.8f; Capsule.Radius = 0.4f;
    }

    /// <summary>
    /// Draws points until one lies within 1 m of the baked surface at floor level, and returns the
    /// snapped point. Needs a finished bake with reachable floor, or the loop does not end.
    /// </summary>
    public Vector3 RandomPoint(Random rnd)
    {
        while (true)
        {
            var p = new Vector3((float)(rnd.NextDouble() - 0.5) * (ArenaSize - 6), 0, (float)(rnd.NextDouble() - 0.5) * (ArenaSize - 6));
            // The height test turns down spots on top of blocks, which are at least 0.3 m tall.
            if (Runtime.Navigation.SamplePosition(p, 1f, out var on) && MathF.Abs(on.Y) < 0.01f) return on;
        }
    }

    private void AddBox(string name, Vector3 pos, Vector3 size, float yawDegrees, int layer)
    {
        var o = Runtime.CreateObject(name);
        o.Layer = layer;
        o.Transform.Position = pos;
        o.Transform.EulerAngles = new Vector3(0, yawDegrees, 0);
        var b = o.AddComponent<BoxCollider>();
        b.SetSize(size);
        BoxCount++;
        // The floor is told apart by name alone; listed here, it would count as an obstacle in
        // FloorReach.
        if (name != "Floor") Blocks.Add(new Block(pos, size, o.Transform.Rotation));
    }
}
