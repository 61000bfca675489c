/*
 * Drives simulated keys, pad buttons and mouse movement through a small runtime and checks what
 * arrives in the InputManager's public state. Each test builds its own Desk, sets input on
 * Rt.Input, calls Frame and then reads the hub, so input has to be set before the frame that
 * should see it. The middle tests cover the buttons, movement and look, and the later ones the
 * cursor lock, which decides whether the mouse reaches the hub. The last test builds a runtime
 * without a hub and checks the error a stray source gives.
 */
using System.Numerics;
using Leyuan.Engine;

namespace Leyuan.Game.Tests;

public sealed class DesktopInputTests
{
    /// <summary>
    /// A hub with keyboard, mouse and gamepad sources as its children, in a runtime of its own, so
    /// no pressed key or cursor state carries over between tests.
    /// </summary>
    private sealed class Desk
    {
        public Desk()
        {
            Rt = new Runtime(new RuntimeOptions { Seed = 1 });
            var hubObject = Rt.CreateObject("InputManager");
            hubObject.Tag = Tags.InputManager;
            Hub = hubObject.AddComponent<InputManager>();
            // The hub has to exist before its sources: a KeyboardInput added to an object that is
            // not under a hub throws from AddComponent.
            Keyboard = Rt.CreateObject("KeyboardInput", hubObject.Transform).AddComponent<KeyboardInput>();
            Mouse = Rt.CreateObject("MouseCameraInput", hubObject.Transform).AddComponent<MouseCameraInput>();
            Rt.CreateObject("GamepadInput", hubObject.Transform).AddComponent<GamepadInput>();
        }

        public Runtime Rt { get; }
        public InputManager Hub { get; }
        public KeyboardInput Keyboard { get; }
        public MouseCameraInput Mouse { get; }

        /// <summary>
        /// Steps first and begins the next input frame afterwards, so the step sees what the test
        /// has just set. Held keys last across the call, while mouse movement counts for one frame
        /// only.
        /// </summary>
        public void Frame()
        {
            Rt.Step(1f / 120);
            Rt.Input.BeginFrame();
        }
    }

    [Theory]
    [InlineData(Key.PadA, "jump")]
    [InlineData(Key.PadB, "crouch")]
    [InlineData(Key.PadX, "interact")]
    [InlineData(Key.PadY, "reload")]
    [InlineData(Key.PadRightTrigger, "fire")]
    [InlineData(Key.PadLeftTrigger, "aim")]
    public void Gamepad_buttons_press_and_release_the_hubs_buttons(Key button, string flag)
    {
        var d = new Desk();
        // Reads the flag by reflection, which finds public fields only. A flag that is renamed or
        // turned into a property makes GetField return null, and the test then fails with a
        // NullReferenceException instead of the message below.
        bool Held() => (bool)typeof(InputManager).GetField(flag)!.GetValue(d.Hub)!;
        d.Rt.Input.KeyDown(button);
        d.Frame();
        Assert.True(Held(), $"{button} did not press {flag}");
        d.Rt.Input.KeyUp(button);
        d.Frame();
        Assert.False(Held(), $"{button} did not release {flag}");
    }

    [Theory]
    [InlineData(new[] { Key.W }, 0f, 1f)]
    [InlineData(new[] { Key.S }, 0f, -1f)]
    [InlineData(new[] { Key.A }, -1f, 0f)]
    [InlineData(new[] { Key.Right }, 1f, 0f)]
    [InlineData(new[] { Key.W, Key.D }, 1f, 1f)] // length √2: walking normalises the direction
    [InlineData(new[] { Key.W, Key.S }, 0f, 0f)]
    public void Movement_keys_write_the_raw_request(Key[] keys, float x, float y)
    {
        var d = new Desk();
        foreach (var k in keys) d.Rt.Input.KeyDown(k);
        d.Frame();
        Assert.Equal(new Vector2(x, y), d.Hub.moveInput);
        // Letting go has to write zero back to the hub; a request left standing would keep the
        // player walking.
        foreach (var k in keys) d.Rt.Input.KeyUp(k);
        d.Frame();
        Assert.Equal(Vector2.Zero, d.Hub.moveInput);
    }

    [Theory]
    [InlineData(Key.Space, "jump")]
    [InlineData(Key.LeftControl, "crouch")]
    [InlineData(Key.R, "reload")]
    [InlineData(Key.E, "interact")]
    [InlineData(Key.Mouse0, "fire")]
    [InlineData(Key.Mouse1, "aim")]
    public void Action_keys_press_and_release_the_hub_buttons(Key key, string flag)
    {
        var d = new Desk();
        // Every name without an arm of its own falls through to aim, so a new row in the theory
        // needs a new arm here.
        bool Held() => flag switch
        {
            "jump" => d.Hub.jump, "crouch" => d.Hub.crouch, "reload" => d.Hub.reload,
            "interact" => d.Hub.interact, "fire" => d.Hub.fire, _ => d.Hub.aim,
        };
        d.Rt.Input.KeyDown(key);
        d.Frame();
        Assert.True(Held(), $"{key} did not press {flag}");
        // A second frame without new input shows that the flag follows the held key and not just
        // the moment of the press.
        d.Frame();
        Assert.True(Held(), $"{flag} let go while {key} is held");
        d.Rt.Input.KeyUp(key);
        d.Frame();
        Assert.False(Held(), $"{key} did not release {flag}");
    }

    [Fact]
    public void Mouse_movement_becomes_the_look_request_with_up_positive()
    {
        var d = new Desk();
        d.Rt.Input.MoveMouse(new Vector2(30, -20)); // right and up, in screen pixels
        d.Frame();
        Assert.True(d.Hub.cameraInput.X > 0, $"moving up gave vertical look {d.Hub.cameraInput.X}");
        Assert.True(d.Hub.cameraInput.Y > 0, $"moving right gave horizontal look {d.Hub.cameraInput.Y}");
        // X is the vertical look and Y the horizontal, so the ratio is 30 / 20 = 1.5. Comparing
        // the ratio keeps the test independent of the sensitivity, as long as both axes share it.
        Assert.Equal(1.5f, d.Hub.cameraInput.Y / d.Hub.cameraInput.X, 3);
        // The mouse did not move in this frame, so the look must return to zero instead of
        // repeating the last movement.
        d.Frame();
        Assert.Equal(Vector2.Zero, d.Hub.cameraInput);
    }

    [Theory]
    [InlineData(Key.Mouse0, "fire")]
    [InlineData(Key.Mouse1, "aim")]
    public void With_the_cursor_free_a_mouse_button_clicks_the_hud_and_leaves_the_weapon_alone(Key key, string flag)
    {
        var d = new Desk();
        bool Held() => flag == "fire" ? d.Hub.fire : d.Hub.aim;
        // After this frame the cursor is locked, which is the state the first press needs in order
        // to count for the weapon.
        d.Frame();
        d.Rt.Input.KeyDown(key); // held when the cursor is freed: the release still lets go
        d.Frame();
        d.Rt.Input.Tap(Key.LeftAlt);
        d.Frame();
        d.Rt.Input.KeyUp(key);
        d.Frame();
        Assert.False(Held(), $"{flag} is left hanging");

        d.Rt.Input.KeyDown(key); // a click on a HUD button
        d.Frame();
        Assert.False(Held(), $"a click with the cursor free pressed {flag}");
        // The button goes up before the cursor is locked again, so the last part starts from a
        // fresh press and not from one begun on the HUD.
        d.Rt.Input.KeyUp(key);
        d.Frame();

        d.Rt.Input.Tap(Key.LeftAlt); // locked again: the mouse aims and fires
        d.Frame();
        d.Rt.Input.KeyDown(key);
        d.Frame();
        Assert.True(Held(), $"{key} did not press {flag} with the cursor locked");
    }

    [Fact]
    public void With_the_cursor_free_the_mouse_does_not_turn_the_view()
    {
        var d = new Desk();
        d.Frame();
        d.Rt.Input.Tap(Key.LeftAlt);
        d.Frame();
        d.Rt.Input.MoveMouse(new Vector2(30, -20));
        d.Frame();
        Assert.Equal(Vector2.Zero, d.Hub.cameraInput);

        d.Rt.Input.Tap(Key.LeftAlt); // locked again: the mouse looks
        d.Frame();
        d.Rt.Input.MoveMouse(new Vector2(30, -20));
        d.Frame();
        Assert.True(d.Hub.cameraInput.Y > 0, "the mouse did not turn the view with the cursor locked again");

        d.Rt.Screen.CursorLocked = false; // freed by a dialog (an advert, the rating) rather than by the free-cursor key
        d.Rt.Input.MoveMouse(new Vector2(30, -20));
        d.Frame();
        // The lock was changed on Screen directly, with no key tapped, so the mouse source has to
        // go by the cursor's actual state and not by its own count of toggles.
        Assert.Equal(Vector2.Zero, d.Hub.cameraInput);
    }

    [Fact]
    public void The_cursor_starts_locked_and_the_free_cursor_key_toggles_it()
    {
        var d = new Desk();
        d.Frame();
        // Locked and visible are separate values, so each stage checks the pair; a cursor that is
        // free but hidden would fail.
        Assert.True(d.Rt.Screen.CursorLocked && !d.Rt.Screen.CursorVisible, "not locked and hidden at start");
        d.Rt.Input.Tap(Key.LeftAlt);
        d.Frame();
        Assert.True(!d.Rt.Screen.CursorLocked && d.Rt.Screen.CursorVisible, "Left Alt did not free the cursor");
        d.Rt.Input.Tap(Key.LeftAlt);
        d.Frame();
        Assert.True(d.Rt.Screen.CursorLocked && !d.Rt.Screen.CursorVisible, "a second Left Alt did not lock it again");
    }

    [Fact]
    public void A_source_outside_the_hub_names_itself()
    {
        var rt = new Runtime(new RuntimeOptions { Seed = 1 });
        // The error has to come from AddComponent itself, as no step is run. The message must give
        // the object's path and say where the source belongs, so that a misplaced one can be found
        // in a scene.
        var e = Assert.ThrowsAny<Exception>(() => rt.CreateObject("Stray").AddComponent<KeyboardInput>());
        Assert.Contains("/Stray", e.Message);
        Assert.Contains("child object of the InputManager", e.Message);
    }
}
