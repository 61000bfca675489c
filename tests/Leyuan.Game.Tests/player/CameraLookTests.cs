/*
 * Checks that mouse movement turns the player's body and pitches the camera, and that the camera
 * rig follows the eye point. Yaw is read from the body's forward vector and pitch from
 * CameraLook's own values. Most tests use PlayerFixture, which has no game manager, so the
 * sensitivity field keeps what a test writes. The last one launches a whole scene, where the
 * manager's saved value takes over that field.
 */
using System.Numerics;
using Leyuan.Engine;

namespace Leyuan.Game.Tests;

public sealed class CameraLookTests
{
    private static CameraLook Look(PlayerFixture f) => f.Rt.FindComponent<CameraLook>()
        ?? throw new InvalidOperationException("the Player template has no CameraLook");

    /// <summary>Yaw of a forward vector about world up, degrees.</summary>
    private static float Yaw(Vector3 forward) => MathF.Atan2(forward.X, forward.Z) * MathUtil.Rad2Deg;

    /// <summary>
    /// The same 240 pixels are split into 15 frames of 16 pixels or 120 frames of 2. Both should
    /// turn 240 * 0.15 = 36 degrees, within 5 percent.
    /// </summary>
    [Theory]
    [InlineData(30)]
    [InlineData(240)]
    public void The_same_mouse_movement_turns_the_same_at_any_frame_rate(int framesPerSecond)
    {
        var f = new PlayerFixture();
        var look = Look(f);
        f.Settle();
        float start = Yaw(f.Player.Transform.Forward);
        int frames = framesPerSecond / 2; // half a second of 240 pixels to the right
        for (int i = 0; i < frames; i++)
        {
            f.Input.MoveMouse(new Vector2(240f / frames, 0));
            f.Rt.Step(1f / framesPerSecond);
            // The runtime is stepped directly to choose the frame length, so the input frame has
            // to be advanced here too.
            f.Input.BeginFrame();
        }
        float turned = Yaw(f.Player.Transform.Forward) - start;
        // 0.15 degrees per pixel at the default sensitivity, whatever the frame rate.
        Assert.InRange(turned, 240 * 0.15f * 0.95f, 240 * 0.15f * 1.05f);
        // The 0.15 degrees per pixel above holds for this default; changing it means changing the
        // expected turn.
        Assert.Equal(25f, look.sensitivity);
    }

    [Theory]
    [InlineData(-40f, -90f, 0f)] // the mouse moving up looks up
    [InlineData(40f, 90f, 0f)]
    [InlineData(40f, 90f, 135f)] // the pitch is the same whichever way the player faces
    public void The_pitch_stops_at_exactly_90_degrees_however_long_the_look_lasts(float mouseDownPixels, float limit, float facingDegrees)
    {
        var f = new PlayerFixture();
        var look = Look(f);
        f.Player.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, facingDegrees * MathUtil.Deg2Rad);
        f.Settle();
        // At 0.15 degrees per pixel, 600 frames of 40 pixels ask for 3600 degrees, far past the
        // limit.
        for (int i = 0; i < 600; i++)
        {
            f.Input.MoveMouse(new Vector2(0, mouseDownPixels));
            f.Step();
        }
        // Compared without a tolerance: the pitch must rest on the limit itself, not near it.
        Assert.Equal(limit, look.rot.X);
        // The camera is pitched by exactly that about its local x axis only.
        Assert.Equal(limit, look.XRotation);
        var forward = look.Transform.Forward;
        // Positive pitch looks down, so the forward vector's Y has the opposite sign to the limit.
        Assert.True(MathF.Abs(forward.Y) > 0.99f && MathF.Sign(forward.Y) == -MathF.Sign(limit), $"camera looks along {forward}");
    }

    /// <summary>
    /// The 180 pixels of the first loop turn the body about 27 degrees. The second loop moves the
    /// mouse much further at sensitivity 0 and must add nothing. The correction in additionalRot is
    /// then applied for one second and still turns the body by 30 degrees.
    /// </summary>
    [Fact]
    public void Turning_yaws_the_body_and_the_view_together_and_sensitivity_0_leaves_only_aim_assist()
    {
        var f = new PlayerFixture();
        var look = Look(f);
        f.Settle();
        for (int i = 0; i < 60; i++)
        {
            f.Input.MoveMouse(new Vector2(3, 0)); // right
            f.Step();
        }
        float body = Yaw(f.Player.Transform.Forward);
        Assert.True(body > 1f, $"the body turned {body}° for a mouse moving right");
        Assert.Equal(body, Yaw(look.Transform.Forward), 1);

        look.sensitivity = 0; // no game manager here, so the value stays as set
        for (int i = 0; i < 60; i++)
        {
            f.Input.MoveMouse(new Vector2(20, 20));
            f.Step();
        }
        Assert.Equal(body, Yaw(f.Player.Transform.Forward), 3);

        look.GetComponent<AimAssist>()!.Enabled = false; // the aim assist writes the correction every frame
        look.additionalRot = new Vector2(0, 30); // degrees per second
        f.Seconds(1f);
        Assert.Equal(body + 30f, Yaw(f.Player.Transform.Forward), 0);
    }

    [Fact]
    public void The_rig_follows_the_eye_point_which_sinks_when_crouching_and_a_caught_player_cannot_look()
    {
        var f = new PlayerFixture();
        var look = Look(f);
        // The rig is two levels above the camera look, and its height is what follows the eye
        // point.
        var rig = look.Transform.Parent!.Parent!;
        f.Settle();
        // The eye sits 0.1 m below the top of the capsule, both standing and crouched.
        float eyeAboveFeet = f.Player.characterController.Height - 0.1f;
        Assert.Equal(f.Feet + eyeAboveFeet, rig.Position.Y, 2);

        f.Input.KeyDown(Key.LeftControl);
        f.Seconds(1f);
        float crouched = f.Player.GetComponent<Crouching>()!.crouchHeight;
        Assert.Equal(f.Feet + crouched - 0.1f, rig.Position.Y, 2);
        f.Input.KeyUp(Key.LeftControl);

        var monster = f.Rt.CreateObject("Monster");
        monster.Transform.Position = f.Position + new Vector3(0, 0, 5);
        f.Player.MonsterCatched(monster.Transform);
        // Taken after the catch. The 900 pixels that follow would otherwise turn the player about
        // 135 degrees.
        var yaw = Yaw(f.Player.Transform.Forward);
        for (int i = 0; i < 30; i++)
        {
            f.Input.MoveMouse(new Vector2(30, 0));
            f.Step();
        }
        Assert.Equal(yaw, Yaw(f.Player.Transform.Forward), 3);
    }

    [Fact]
    public void The_look_speed_is_the_game_managers_saved_sensitivity()
    {
        // The raw string opens with a comma because it continues the object list begun by the core
        // objects.
        var scene = "{ \"objects\": [\n" + GameFixture.CoreObjects + """
            ,
            { "template": "InputManager" },
            { "name": "Floor", "layer": "Ground", "position": [0, -0.5, 0], "components": [ { "type": "BoxCollider", "Size": [40, 1, 40] } ] },
            { "template": "Player", "position": [0, 0.9, 0] }
            ] }
            """;
        using var game = new GameFixture(("Look", scene));
        var rt = game.Launch("Look");
        game.Frames(10);
        var player = rt.FindWithTag(Tags.Player)!.Transform;
        var look = rt.FindComponent<CameraLook>()!;

        // Sets the saved sensitivity, moves the mouse 120 pixels over 12 frames and returns the
        // degrees turned.
        float Turn(int sensitivity)
        {
            game.GM.Sensitivity = sensitivity;
            float before = Yaw(player.Forward);
            for (int i = 0; i < 12; i++)
            {
                rt.Input.MoveMouse(new Vector2(10, 0));
                game.Frames(1);
                rt.Input.BeginFrame(); // the game fixture leaves input to the test
            }
            return Yaw(player.Forward) - before;
        }

        Assert.Equal(0f, Turn(0), 3);
        // The manager's 0 has replaced the component's own value, so the missing turn comes from
        // the setting.
        Assert.Equal(0f, look.sensitivity);
        float slow = Turn(2), fast = Turn(6);
        Assert.True(slow > 0.1f, $"sensitivity 2 turned {slow}°");
        // The turn is proportional to the setting, so 6 against 2 gives a ratio of 3.
        Assert.Equal(3f, fast / slow, 1);
    }
}
