/*
 * Checks how the camera's field of view eases and how one named virtual camera out of several is
 * switched on. The first test runs the full player fixture and compares a single frame with the
 * easing formula before letting the value converge. The second builds a bare runtime, fills the
 * director's list before attaching the objects, and reads the enabled flags after each switch.
 */
using Leyuan.Engine;

namespace Leyuan.Game.Tests;

public sealed class FieldOfViewAndCamerasTests
{
    [Fact]
    public void The_field_of_view_eases_to_the_aim_value_and_back_to_the_initial_one_at_rate_20()
    {
        var f = new PlayerFixture();
        var fov = f.Rt.FindComponent<FieldOfView>() ?? throw new InvalidOperationException("the Player template has no FieldOfView");
        f.Step();
        var camera = fov.MainCamera!;
        float initial = fov.initialFOV;
        Assert.Equal(camera.FieldOfView, initial);

        fov.targetFOV = 40f;
        float before = camera.FieldOfView;
        f.Step();
        // One frame closes 20/120, a sixth, of the remaining gap: from 60 towards 40 it would
        // reach about 56.67. After 120 such frames practically nothing of the gap is left.
        Assert.Equal(before + (40f - before) * 20f * PlayerFixture.Dt, camera.FieldOfView, 3);
        f.Seconds(1f);
        Assert.Equal(40f, camera.FieldOfView, 2);

        fov.targetFOV = fov.initialFOV;
        f.Seconds(1f);
        Assert.Equal(initial, camera.FieldOfView, 2);
    }

    [Fact]
    public void The_director_keeps_one_named_camera_on_and_the_active_name_changes_nothing()
    {
        var rt = new Runtime();
        var root = rt.NewObject("Cameras");
        var cams = new List<VirtualCamera>();
        foreach (var name in new[] { "Intro", "Chest", "Shop" })
        {
            var o = rt.NewObject(name);
            o.Transform.SetParent(root.Transform, keepWorld: false);
            cams.Add(o.AddComponent<VirtualCamera>());
        }
        var director = root.AddComponent<CamerasDirector>();
        director.CineCams.AddRange(cams);
        // The list is filled before the attach, and the first camera in it comes out enabled.
        rt.Attach(new[] { root });
        Assert.Equal(new[] { true, false, false }, cams.ConvertAll(c => c.Enabled));

        var target = rt.CreateObject("Chest target").Transform;
        director.SetCamActive("Intro", target);
        Assert.Null(cams[0].lookAt); // the active camera's own name: not even the target changes
        director.SetCamActive("Chest", target);
        Assert.Equal(new[] { false, true, false }, cams.ConvertAll(c => c.Enabled));
        Assert.Same(target, cams[1].lookAt);
        // No camera has this name, so the old one goes off and none replaces it.
        director.SetCamActive("Nowhere", null);
        Assert.Equal(new[] { false, false, false }, cams.ConvertAll(c => c.Enabled));
        Assert.Null(director.ActiveCam);
    }
}
