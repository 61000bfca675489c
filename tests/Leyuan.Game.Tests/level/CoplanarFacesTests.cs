/*
 * Turns opaque, axis-aligned box meshes of a running scene into flat world-space rectangles, six
 * to a box, and compares them pair by pair. Overlaps collects and compares; AxisAligned supplies
 * the bounds, while Others and Get split a 3D point into a position along one axis and a 2D point
 * across it. One test runs the search over real levels, the other over a small scene with known
 * answers, so a search that finds nothing by mistake would show up.
 */
using System.Numerics;
using Leyuan.Engine;
using Xunit.Abstractions;

namespace Leyuan.Game.Tests;

/// <summary>
/// No two boxes of a level share a face plane where they overlap and face the same way: the picture would flicker
/// between them (stripes where the hall's floor meets the maze's, on the arch's pillars).
/// </summary>
public sealed class CoplanarFacesTests(ITestOutputHelper output)
{
    /// <summary>Metres: planes closer than this count as one; areas smaller than this (square metres) are a touching edge.</summary>
    private const float PlaneTolerance = 0.002f, AreaTolerance = 1e-4f;

    /// <summary>
    /// Axis is 0, 1 or 2 for x, y or z, Side is -1 or +1 for the way the face looks, and At is its
    /// position along that axis. Min and Max lie in the other two axes, in the order Others gives.
    /// </summary>
    private readonly record struct Face(string Path, int Axis, int Side, float At, Vector2 Min, Vector2 Max);

    [Theory]
    [InlineData("SampleScene")]
    [InlineData("Playground")]
    public void NoTwoBoxesOfTheLevelShareAFacePlaneWhereTheyOverlap(string scene)
    {
        using var game = new GameFixture();
        game.Launch(scene);
        game.Frames(1);
        var found = Overlaps(game.Runtime);
        foreach (var f in found) output.WriteLine(f);
        Assert.True(found.Count == 0, $"{scene}: {found.Count} coplanar overlaps, first: {string.Join("; ", found.Take(8))}");
    }

    [Fact]
    public void TwoFloorsMeetingAtOneHeightAreFoundAndOneSlightlyLowerIsNot()
    {
        using var game = new GameFixture();
        // Hall and Maze both have their top at -0.25 + 0.25 = 0 and share z from 4 to 5, an
        // overlap of 10 by 1 m. Step also reaches under Hall's edge, but its top is at -0.01, five
        // times the plane tolerance lower.
        game.WriteScene("Floors", GameFixture.SceneWith(
            """{ "name": "Hall", "position": [0, -0.25, 0], "components": [ { "type": "MeshRenderer", "Size": [10, 0.5, 10] } ] }""",
            """{ "name": "Maze", "position": [0, -0.25, 6], "components": [ { "type": "MeshRenderer", "Size": [10, 0.5, 4] } ] }""",
            """{ "name": "Step", "position": [0, -0.26, -6], "rotation": [0, 90, 0], "components": [ { "type": "MeshRenderer", "Size": [4, 0.5, 10] } ] }"""));
        game.Launch("Floors");
        var found = Overlaps(game.Runtime);
        Assert.Contains(found, f => f.Contains("/Hall") && f.Contains("/Maze") && f.Contains("y+"));
        Assert.DoesNotContain(found, f => f.Contains("/Step") && f.Contains("y+"));
    }

    private static List<string> Overlaps(Runtime rt)
    {
        var renderers = new List<MeshRenderer>();
        rt.FindAll(renderers);
        var faces = new List<Face>();
        foreach (var r in renderers)
        {
            if (r.Shape != MeshShape.Box || r.Material.Color.A < 1f || !AxisAligned(r, out var min, out var max)) continue;
            for (int axis = 0; axis < 3; axis++)
            {
                var (u, v) = Others(axis);
                var lo = new Vector2(Get(min, u), Get(min, v));
                var hi = new Vector2(Get(max, u), Get(max, v));
                faces.Add(new Face(r.Object.Path, axis, -1, Get(min, axis), lo, hi));
                faces.Add(new Face(r.Object.Path, axis, +1, Get(max, axis), lo, hi));
            }
        }
        var found = new List<string>();
        for (int i = 0; i < faces.Count; i++)
        for (int j = i + 1; j < faces.Count; j++)
        {
            var a = faces[i];
            var b = faces[j];
            if (a.Axis != b.Axis || a.Side != b.Side || a.Path == b.Path || MathF.Abs(a.At - b.At) > PlaneTolerance) continue;
            // The overlap along one direction is the nearer end minus the farther start, and zero
            // or less means a gap. For Hall and Maze along z this is min(5, 8) - max(-5, 4) = 1.
            float w = MathF.Min(a.Max.X, b.Max.X) - MathF.Max(a.Min.X, b.Min.X);
            float h = MathF.Min(a.Max.Y, b.Max.Y) - MathF.Max(a.Min.Y, b.Min.Y);
            if (w <= 0 || h <= 0 || w * h < AreaTolerance) continue;
            found.Add($"{a.Path} and {b.Path}: {"xyz"[a.Axis]}{(a.Side > 0 ? "+" : "-")} at {a.At:0.###} over {w * h:0.###} m²");
        }
        return found;
    }

    /// <summary>The box's world bounds when it is turned only by quarter turns (other boxes are skipped).</summary>
    private static bool AxisAligned(MeshRenderer r, out Vector3 min, out Vector3 max)
    {
        var m = r.ShapeMatrix;
        min = max = default;
        // Rows 1 to 3 hold the box's own axes scaled to its full edge lengths, and row 4 holds its
        // centre.
        var axes = new[] { new Vector3(m.M11, m.M12, m.M13), new Vector3(m.M21, m.M22, m.M23), new Vector3(m.M31, m.M32, m.M33) };
        var extent = Vector3.Zero;
        foreach (var a in axes)
        {
            var abs = Vector3.Abs(a);
            float len = abs.Length();
            // An edge of almost no length has no usable direction, and the test below would let it
            // through because 0 < 0 is false.
            if (len < 1e-6f) return false;
            // Each box axis must lie along one world axis.
            float largest = MathF.Max(abs.X, MathF.Max(abs.Y, abs.Z));
            if (largest < len * 0.9999f) return false;
            // Half of each edge goes to the world axis it lies along, so a quarter turn swaps the
            // sizes: 4 by 10 becomes 10 by 4.
            extent += abs * 0.5f;
        }
        var centre = new Vector3(m.M41, m.M42, m.M43);
        min = centre - extent;
        max = centre + extent;
        return true;
    }

    private static (int, int) Others(int axis) => axis switch { 0 => (1, 2), 1 => (0, 2), _ => (0, 1) };

    private static float Get(Vector3 v, int axis) => axis switch { 0 => v.X, 1 => v.Y, _ => v.Z };
}
