using System.Numerics;
using Leyuan.Engine;
using Xunit.Abstractions;

namespace Leyuan.Game.Tests;

/// <summary>
/// The maze's wall ends never hold the player fast: at every end of every wall, a player who walks along either face
/// into the end, or comes at the face from beyond the end, hugging the wall, can always walk back out. A wall end that
/// stood a few centimetres proud of the wall it met (a stub sticking out into the corridor) once wedged the capsule for
/// good at (-1.0, 28.7).
/// </summary>
public sealed class MazeWallEndsTests(ITestOutputHelper output)
{
    private readonly record struct Wall(string Path, Vector3 Min, Vector3 Max);

    [Fact]
    public void At_every_wall_end_of_the_maze_a_player_hugging_the_wall_into_it_can_walk_back_out()
    {
        using var game = new GameFixture();
        game.Prefs.SetInt(SaveController.KeyCurrentStage, 1);
        game.Prefs.SetInt(SaveController.KeyRated, 1);
        game.Launch("SampleScene");
        game.GM.NextbotPrefab = null;
        var rt = game.Runtime;
        foreach (var trigger in new[] { "MonsterTrigger0", "MonsterTrigger1", "MonsterTrigger2", "GreenMonsterTrigger", "Stage1CompleteTrigger" })
            rt.FindPath("/Maze/" + trigger)!.SetActive(false);
        game.Frames(2);
        var player = game.Component<PlayerController>("/Player");
        float gap = player.characterController.Radius + 0.03f; // starts just off the face

        var walls = Walls(rt);
        Assert.True(walls.Count > 30, $"only {walls.Count} maze walls found");
        var inside = (min: new Vector2(-13.3f, 10.85f), max: new Vector2(13.3f, 37.3f)); // the maze's floor, world x and z
        var held = new List<string>();
        int tried = 0;
        foreach (var w in walls)
        {
            var size = w.Max - w.Min;
            int a = size.X > size.Z ? 0 : 2, c = 2 - a; // along the wall, across it
            foreach (int end in new[] { -1, 1 })
            foreach (int side in new[] { -1, 1 })
            foreach (bool beyond in new[] { false, true })
            {
                float endAt = end > 0 ? Get(w.Max, a) : Get(w.Min, a);
                float face = side > 0 ? Get(w.Max, c) : Get(w.Min, c);
                // From 1.5 m back along the face towards the end, or from 1.2 m past the end back towards the face.
                float startAlong = beyond ? endAt + end * 1.2f : endAt - end * 1.5f;
                var start = Point(a, startAlong, c, face + side * gap);
                if (start.X < inside.min.X || start.X > inside.max.X || start.Z < inside.min.Y || start.Z > inside.max.Y) continue;
                if (rt.Physics.OverlapSphere(start, gap, 1 << GameLayers.Ground, [], false) > 0) continue;
                var ahead = Flat(Point(a, beyond ? -end : end, c, 0));
                // Looking a little into the wall, the way a player hugs it.
                var look = Vector3.Normalize(ahead - Flat(Point(a, 0, c, side)) * 0.2f);
                tried++;
                player.characterController.Teleport(start);
                player.Transform.Rotation = MathUtil.LookRotation(look, Vector3.UnitY);
                rt.Input.KeyDown(Key.W);
                game.Seconds(1.5f);
                rt.Input.KeyUp(Key.W);
                var stopped = player.Transform.Position;
                rt.Input.KeyDown(Key.S);
                game.Seconds(1f);
                rt.Input.KeyUp(Key.S);
                game.Frames(12);
                float back = Vector2.Distance(new(stopped.X, stopped.Z), new(player.Transform.Position.X, player.Transform.Position.Z));
                if (back < 1f)
                    held.Add($"{w.Path} {(end > 0 ? "+" : "-")}{"xyz"[a]} end, {(side > 0 ? "+" : "-")}{"xyz"[c]} face, " +
                             $"{(beyond ? "from past the end" : "along the face")}: held at ({stopped.X:0.00}, {stopped.Z:0.00}), walked back {back:0.00} m");
            }
        }
        foreach (var h in held) output.WriteLine(h);
        output.WriteLine($"{tried} approaches to {walls.Count} walls");
        Assert.True(tried > 100, $"only {tried} approaches tried");
        Assert.True(held.Count == 0, $"{held.Count} held fast: {string.Join("; ", held)}");
    }

    [Fact]
    public void Walls_that_meet_meet_flush_with_no_end_standing_proud_of_the_wall_it_runs_into()
    {
        using var game = new GameFixture();
        game.Launch("SampleScene");
        game.Frames(1);
        float body = 2 * game.Component<PlayerController>("/Player").characterController.Radius;
        var walls = Walls(game.Runtime);
        var proud = new List<string>();
        foreach (var w in walls)
        {
            var size = w.Max - w.Min;
            int a = size.X > size.Z ? 0 : 2, c = 2 - a;
            foreach (var o in walls)
            {
                if (o.Path == w.Path || MathF.Min(Get(w.Max, c), Get(o.Max, c)) - MathF.Max(Get(w.Min, c), Get(o.Min, c)) <= 1e-3f) continue;
                // A wall that runs into another and out past its far face by less than a body's width leaves a stub
                // in the corridor that a capsule sliding along the other wall catches on.
                float past = Get(w.Max, a) - Get(o.Max, a);
                if (Get(w.Min, a) < Get(o.Max, a) && Get(w.Max, a) > Get(o.Min, a) && past > 1e-3f && past < body)
                    proud.Add($"{w.Path}'s +{"xyz"[a]} end stands {past:0.00} m proud of {o.Path}");
                past = Get(o.Min, a) - Get(w.Min, a);
                if (Get(w.Max, a) > Get(o.Min, a) && Get(w.Min, a) < Get(o.Max, a) && past > 1e-3f && past < body)
                    proud.Add($"{w.Path}'s -{"xyz"[a]} end stands {past:0.00} m proud of {o.Path}");
            }
        }
        foreach (var p in proud) output.WriteLine(p);
        Assert.True(proud.Count == 0, string.Join("; ", proud));
    }

    /// <summary>The maze's wall boxes (colliders standing through body height), world bounds.</summary>
    private static List<Wall> Walls(Runtime rt)
    {
        var boxes = new List<BoxCollider>();
        rt.FindAll(boxes);
        var walls = new List<Wall>();
        foreach (var b in boxes)
        {
            if (b.IsTrigger || !b.Object.Path.StartsWith("/Maze/Geometry/", StringComparison.Ordinal)) continue;
            var centre = b.Transform.Position;
            var min = centre - b.Size / 2;
            var max = centre + b.Size / 2;
            if (min.Y > 0.5f || max.Y < 1.5f) continue;
            walls.Add(new Wall(b.Object.Path, min, max));
        }
        return walls;
    }

    private static Vector3 Point(int a, float along, int c, float across)
    {
        var p = new Vector3(0, 0.9f, 0);
        if (a == 0) { p.X = along; p.Z = across; } else { p.Z = along; p.X = across; }
        if (c == 0) p.X = across; else p.Z = across;
        return p;
    }

    private static Vector3 Flat(Vector3 v) => v with { Y = 0 };

    private static float Get(Vector3 v, int axis) => axis == 0 ? v.X : v.Z;
}
