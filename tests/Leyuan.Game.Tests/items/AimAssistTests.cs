/*
 * Checks how far the aim assist wants to turn a camera towards a marked point. Sweep builds a
 * small world with a wall, an aim point and a camera, then runs one physics step, after which the
 * detected angles and the correction are read. The remaining cases confirm that a distant marker,
 * or a wall with no marker, yields nothing.
 */
using System.Numerics;
using Leyuan.Engine;

namespace Leyuan.Game.Tests;

public sealed class AimAssistTests
{
    /// <summary>A camera at the origin looking along +z with the assist, and a wide marked wall whose aim point lies at the given angles.</summary>
    private static AimAssist Sweep(float rightDeg, float upDeg, float strength, float distance = 10f)
    {
        var rt = new Runtime(new RuntimeOptions { Seed = 1 });
        var wall = rt.CreateObject("Wall");
        wall.Transform.Position = new Vector3(0, 0, distance);
        wall.AddComponent<BoxCollider>().SetSize(new Vector3(20, 20, 0.2f));
        var point = rt.CreateObject("Chest", wall.Transform);
        // Positive pitch looks down, so the upward angle is negated; the same convention makes the
        // expected pitch correction negative for a point above.
        var dir = Vector3.Transform(Vector3.UnitZ, MathUtil.FromEulerDegrees(-upDeg, rightDeg, 0));
        // Dividing by dir.Z puts the point in the plane z = distance while keeping its angles. For
        // 10° right at 10 m, x is 10 × tan 10°, about 1.76, well within the wall's half width of
        // 10.
        point.Transform.Position = dir * (distance / dir.Z);
        wall.AddComponent(new AimAssistTarget { target = point.Transform });
        var cam = rt.CreateObject("Camera");
        var assist = (AimAssist)cam.AddComponent(new AimAssist { radius = 0.3f, strength = strength });
        rt.Step(GameTime.PhysicsStep);
        return assist;
    }

    [Theory]
    [InlineData(0f, 0f, 1f, 0f, 0f)]      // straight ahead: no pull
    [InlineData(10f, 0f, 1f, 0f, 3f)]     // right: the yaw turns right
    [InlineData(-10f, 0f, 1f, 0f, -3f)]
    [InlineData(0f, 10f, 1f, -0.04f, 0f)] // above: the pitch lifts
    [InlineData(10f, 0f, 0f, 0f, 0f)]     // strength 0 pulls nothing
    public void ThePullFollowsTheAnglesToTheMarkedPoint(float right, float up, float strength, float pitch, float yaw)
    {
        var assist = Sweep(right, up, strength);
        Assert.True(assist.TargetDetected);
        Assert.Equal(right, assist.xAngle, 2);
        Assert.Equal(up, assist.yAngle, 2);
        Assert.Equal(pitch, assist.Correction.X, 4);
        Assert.Equal(yaw, assist.Correction.Y, 3);
    }

    [Fact]
    public void AMarkerBeyondTheSweepOrNoMarkerAtAllGivesNoPull()
    {
        // The angle and strength match a row that does pull above; just the distance differs.
        Assert.False(Sweep(10f, 0f, 1f, distance: 120f).TargetDetected);

        var rt = new Runtime(new RuntimeOptions { Seed = 1 });
        var wall = rt.CreateObject("Wall");
        wall.Transform.Position = new Vector3(0, 0, 10);
        wall.AddComponent<BoxCollider>().SetSize(new Vector3(20, 20, 0.2f));
        var cam = rt.CreateObject("Camera");
        var assist = (AimAssist)cam.AddComponent(new AimAssist { radius = 0.3f, strength = 1f });
        rt.Step(GameTime.PhysicsStep);
        // This wall stands where the sweep hit before, so the missing marker alone accounts for
        // the result.
        Assert.False(assist.TargetDetected);
        Assert.Equal(0f, assist.xAngle);
    }
}
