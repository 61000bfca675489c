using System.Numerics;
using Leyuan.Engine;
using Xunit.Abstractions;

namespace Leyuan.Game.Tests;

/// <summary>
/// The maze's walls meet flush: a wall that runs into another ends inside it (or goes on well past it), never a few
/// centimetres out past its face. Such a stub (WallH12's end, 0.1 m proud of WallV26) once wedged the player's capsule
/// for good at (-1.0, 28.7).
/// </summary>
public sealed class MazeWallEndsTests(ITestOutputHelper output)
{
    private readonly record struct Wall(string Path, Vector3 Min, Vector3 Max);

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

    private static float Get(Vector3 v, int axis) => axis == 0 ? v.X : v.Z;
}
