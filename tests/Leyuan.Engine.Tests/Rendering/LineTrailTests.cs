/*
 * Checks how a LineTrail records, fades and drops the points its object passes, and which ones it
 * keeps at full capacity. The tests set a position and then step the runtime, which records one
 * point per move; index 0 is the oldest point.
 */
using System.Numerics;

namespace Leyuan.Engine.Tests;

public sealed class LineTrailTests
{
    private const float Dt = 0.05f;

    [Fact]
    public void RecordsPointsAsTheObjectMovesAndDropsThemAfterTheirLifetime()
    {
        var rt = new Runtime();
        var o = rt.CreateObject("Comet");
        var trail = o.AddComponent<LineTrail>();
        trail.Lifetime = 0.5f;
        trail.MinDistance = 0.1f;

        // Each move of 1 unit exceeds MinDistance, and the six steps span 0.3 s at most, under the
        // 0.5 s lifetime, so no point has expired yet.
        for (int i = 0; i < 6; i++) { o.Transform.Position = new Vector3(i, 0, 0); rt.Step(Dt); }
        Assert.Equal(6, trail.PointCount);
        Assert.Equal(new Vector3(0, 0, 0), trail.GetPoint(0));
        Assert.Equal(new Vector3(5, 0, 0), trail.GetPoint(5));
        Assert.True(trail.GetLife(0) < trail.GetLife(5), "the oldest point must be the most faded");

        // Standing still records nothing new; the old points fade out.
        for (int i = 0; i < 12; i++) rt.Step(Dt);
        // 12 steps of 0.05 s make 0.6 s, so even the newest point has outlived its 0.5 s.
        Assert.Equal(0, trail.PointCount);
    }

    [Fact]
    public void TheRingKeepsTheNewestPointsWhenFull()
    {
        var rt = new Runtime();
        var o = rt.CreateObject("Comet");
        o.SetActive(false);
        var trail = o.AddComponent<LineTrail>();
        trail.MaxPoints = 4;
        trail.Lifetime = 100;
        o.SetActive(true);
        for (int i = 0; i < 10; i++) { o.Transform.Position = new Vector3(0, 0, i); rt.Step(Dt); }
        // Ten points at z = 0 to 9 compete for four places, which leaves 6 to 9; the lifetime of
        // 100 s rules out expiry as the cause.
        Assert.Equal(4, trail.PointCount);
        Assert.Equal(new Vector3(0, 0, 6), trail.GetPoint(0));
        Assert.Equal(new Vector3(0, 0, 9), trail.GetPoint(3));
    }
}
