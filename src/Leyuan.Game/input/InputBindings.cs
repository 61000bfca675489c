using Leyuan.Engine;

namespace Leyuan.Game.Controls;

/// <summary>
/// Which key or button plays each action, for the keyboard and mouse and for the pad. The player's choices are kept in
/// the settings (<see cref="PlayerSettings.GetBinding"/>); <see cref="Apply"/> gives them to the hub's sources and the
/// named axes. Binding a key that another action of the same device has swaps the two; the menu keys (Escape, the
/// pad's Start) and the window's own keys (F3, F11) are refused.
/// </summary>
public static class InputBindings
{
    public const string Keyboard = "keyboard";
    public const string Pad = "pad";

    /// <summary>An action with its default keyboard-and-mouse key and pad button (None: that device has no binding for it).</summary>
    public readonly record struct Action(string Id, Key Keyboard, Key Pad);

    public static readonly Action[] Actions =
    {
        new("forward", Key.W, Key.None),
        new("back", Key.S, Key.None),
        new("left", Key.A, Key.None),
        new("right", Key.D, Key.None),
        new("jump", Key.Space, Key.PadA),
        new("crouch", Key.LeftControl, Key.PadB),
        new("interact", Key.E, Key.PadX),
        new("fire", Key.Mouse0, Key.PadRightTrigger),
        new("aim", Key.Mouse1, Key.PadLeftTrigger),
        new("reload", Key.R, Key.PadY),
        new("inventory", Key.Tab, Key.PadBack),
        new("next_item", Key.None, Key.PadRightBumper),
        new("previous_item", Key.None, Key.PadLeftBumper),
        new("free_cursor", Key.LeftAlt, Key.None),
    };

    /// <summary>Keys no action may take: they open the menus and the window's own tools.</summary>
    public static readonly Key[] Reserved = { Key.Escape, Key.PadStart, Key.F3, Key.F11 };

    public static Key Default(string device, string action)
    {
        foreach (var a in Actions) if (a.Id == action) return device == Pad ? a.Pad : a.Keyboard;
        return Key.None;
    }

    public static Key Get(PlayerSettings settings, string device, string action) =>
        settings.GetBinding(device, action, Default(device, action));

    /// <summary>The outcome of binding a key.</summary>
    public readonly record struct Result(bool Bound, string? SwappedWith, Key SwappedTo);

    /// <summary>
    /// Binds <paramref name="key"/> to <paramref name="action"/> on <paramref name="device"/>. Refused (nothing changes)
    /// for a reserved key; when another action of the device has the key, that action takes this one's old key.
    /// </summary>
    public static Result Bind(PlayerSettings settings, string device, string action, Key key)
    {
        if (Array.IndexOf(Reserved, key) >= 0 || key == Key.None) return new Result(false, null, Key.None);
        var old = Get(settings, device, action);
        if (old == key) return new Result(true, null, Key.None);
        string? other = null;
        foreach (var a in Actions)
            if (a.Id != action && Get(settings, device, a.Id) == key) other = a.Id;
        if (other != null) settings.SetBinding(device, other, old);
        settings.SetBinding(device, action, key);
        return new Result(true, other, old);
    }

    /// <summary>Every binding of both devices back to its default.</summary>
    public static void ResetAll(PlayerSettings settings)
    {
        foreach (var a in Actions)
        {
            if (a.Keyboard != Key.None || settings.GetBinding(Keyboard, a.Id, Key.None) != Key.None) settings.SetBinding(Keyboard, a.Id, a.Keyboard);
            if (a.Pad != Key.None || settings.GetBinding(Pad, a.Id, Key.None) != Key.None) settings.SetBinding(Pad, a.Id, a.Pad);
        }
    }

    /// <summary>Gives the bindings and the look settings to the hub's sources and the runtime's named axes.</summary>
    public static void Apply(Runtime runtime, InputManager hub)
    {
        var s = runtime.Settings;
        Key K(string action) => Get(s, Keyboard, action);
        Key P(string action) => Get(s, Pad, action);
        var axes = runtime.Axes;
        axes.Define(new AxisSettings { Name = "Horizontal", Negative = K("left"), Positive = K("right"), AltNegative = Key.Left, AltPositive = Key.Right, Source = AxisSource.LeftStickX });
        axes.Define(new AxisSettings { Name = "Vertical", Negative = K("back"), Positive = K("forward"), AltNegative = Key.Down, AltPositive = Key.Up, Source = AxisSource.LeftStickY });
        // The camera scales the whole look by the mouse sensitivity: the stick's part is scaled so that it turns by the pad's.
        float pad = s.Get(PlayerSettings.PadSensitivity) / (float)Math.Max(1, s.Get(PlayerSettings.MouseSensitivity));
        axes.Define(new AxisSettings { Name = "Mouse X", Source = AxisSource.MouseX, SourceScale = InputAxes.MouseUnitsPerPixel, RightStickScale = InputAxes.RightStickUnits * pad });
        axes.Define(new AxisSettings { Name = "Mouse Y", Source = AxisSource.MouseY, SourceScale = InputAxes.MouseUnitsPerPixel, RightStickScale = InputAxes.RightStickUnits * pad });
        axes.DefineButton("Fire1", K("fire"), P("fire"));
        axes.DefineButton("Interact", K("interact"), P("interact"));
        axes.DefineButton("Jump", K("jump"), P("jump"));

        var keyboard = hub.Object.GetComponentInChildren<KeyboardInput>(includeInactive: true);
        if (keyboard != null)
        {
            keyboard.jump = K("jump");
            keyboard.crouch = K("crouch");
            keyboard.reload = K("reload");
            keyboard.interact = K("interact");
        }
        var gamepad = hub.Object.GetComponentInChildren<GamepadInput>(includeInactive: true);
        if (gamepad != null)
        {
            gamepad.jump = P("jump");
            gamepad.crouch = P("crouch");
            gamepad.interact = P("interact");
            gamepad.reload = P("reload");
            gamepad.fire = P("fire");
            gamepad.aim = P("aim");
        }
        var mouse = hub.Object.GetComponentInChildren<MouseCameraInput>(includeInactive: true);
        if (mouse != null)
        {
            mouse.fire = K("fire");
            mouse.ADS = K("aim");
            mouse.cancel = K("free_cursor");
        }
        var held = hub.Object.GetComponentInChildren<HeldItemInput>(includeInactive: true);
        if (held != null)
        {
            held.inventory = K("inventory");
            held.padInventory = P("inventory");
            held.nextItem = P("next_item");
            held.previousItem = P("previous_item");
        }
    }
}
