/*
 * Checks that the audio listener is the player camera's transform, follows the player's turning,
 * becomes null in a scene without a player and is the new camera once the HUD scene loads again.
 */
using Leyuan.Engine;

namespace Leyuan.Game.Tests;

public class ListenerTests
{
    [Fact]
    public void The_player_camera_is_what_spatial_sounds_are_heard_from_across_scene_loads()
    {
        using var game = HudScene.Fixture();
        var rt = game.Launch(HudScene.Name);
        game.Frames(1);
        var camera = game.Obj(HudScene.CameraPath).Transform;
        Assert.Same(camera, rt.Audio.Listener);

        // A monster's cry on the player's left is heard on the left; the player turns round and hears it on the right.
        var cry = rt.CreateObject("Cry").AddComponent<AudioSource>();
        // The samples are all zero, since only the voice's pan and volume are examined.
        cry.Clip = AudioClip.FromSamples("Cry", new float[AudioClip.SampleRate]);
        cry.Spatial = true;
        cry.MaxDistance = 40;
        // Six units away is well inside MaxDistance, so the volume should fall strictly between
        // silence and full.
        cry.Transform.Position = camera.Position - camera.Right * 6;
        cry.Play();
        var voice = rt.Audio.Headless!.History[^1];
        Assert.True(voice.Pan < -0.9f, $"pan {voice.Pan}");
        Assert.InRange(voice.Volume, 0.01f, 0.99f);
        var body = game.Obj("/Player").Transform;
        // The body makes a half turn while the cry stays put, so the same voice's pan changes sign
        // only if the camera turns along.
        body.Rotation = System.Numerics.Quaternion.CreateFromAxisAngle(System.Numerics.Vector3.UnitY, MathF.PI) * body.Rotation;
        game.Frames(2);
        Assert.True(voice.Pan > 0.9f, $"pan {voice.Pan} after turning");

        rt.LoadScene(GameFixture.CoreScene); // no player here
        game.Frames(1);
        Assert.Null(rt.Audio.Listener);
        rt.LoadScene(HudScene.Name);
        game.Frames(1);
        Assert.Same(game.Obj(HudScene.CameraPath).Transform, rt.Audio.Listener);
        // Reloading builds a new camera, so a listener kept from the first load would fail here.
        Assert.NotSame(camera, rt.Audio.Listener);
    }
}
