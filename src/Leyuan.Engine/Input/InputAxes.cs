namespace Leyuan.Engine;

/// <summary>
/// Named axes and buttons over the raw input, reached as <c>runtime.Axes</c>: "Horizontal" and "Vertical" (A/D, W/S,
/// arrows, left stick), "Mouse X" and "Mouse Y" (mouse movement, up positive, plus the right stick), and the buttons
/// "Fire1" (left mouse button, right trigger), "Interact" (E, pad X), "Cancel" (Escape, pad B), "Jump" (Space, pad A).
/// Smoothing runs on real time at the start of each frame, so it also works while the game speed is 0.
/// </summary>
public sealed class InputAxes : IEngineSystem
{
    /// <summary>
    /// "Mouse X" and "Mouse Y" are rates: axis units per pixel per second of mouse movement, so that a look that
    /// turns by axis × sensitivity × frame time is the same at any frame rate. With the default sensitivity of 25
    /// this turns about 0.15 degrees per pixel.
    /// </summary>
    public const float MouseUnitsPerPixel = 0.006f;
    /// <summary>Right stick at full tilt, in the same axis units: about 120 degrees per second at sensitivity 25.</summary>
    public const float RightStickUnits = 4.8f;

    private readonly Input _input;
    private readonly GameTime _time;
    private readonly Dictionary<string, AxisState> _axes = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Key[]> _buttons = new(StringComparer.Ordinal);
    private float _dt;

    public InputAxes(Input input, GameTime time)
    {
        _input = input;
        _time = time;
        Define(new AxisSettings { Name = "Horizontal", Negative = Key.A, Positive = Key.D, AltNegative = Key.Left, AltPositive = Key.Right, Source = AxisSource.LeftStickX });
        Define(new AxisSettings { Name = "Vertical", Negative = Key.S, Positive = Key.W, AltNegative = Key.Down, AltPositive = Key.Up, Source = AxisSource.LeftStickY });
        Define(new AxisSettings { Name = "Mouse X", Source = AxisSource.MouseX, SourceScale = MouseUnitsPerPixel, RightStickScale = RightStickUnits });
        Define(new AxisSettings { Name = "Mouse Y", Source = AxisSource.MouseY, SourceScale = MouseUnitsPerPixel, RightStickScale = RightStickUnits });
        DefineButton("Fire1", Key.Mouse0, Key.PadRightTrigger);
        DefineButton("Interact", Key.E, Key.PadX);
        DefineButton("Cancel", Key.Escape, Key.PadB);
        DefineButton("Jump", Key.Space, Key.PadA);
    }

    /// <summary>Adds or replaces an axis.</summary>
    public void Define(AxisSettings settings) => _axes[settings.Name] = new AxisState(settings);

    /// <summary>Adds or replaces a button made of any of these keys.</summary>
    public void DefineButton(string name, params Key[] keys) => _buttons[name] = keys;

    /// <summary>The smoothed value, about −1..1 for keys and sticks.</summary>
    public float GetAxis(string name)
    {
        var a = Axis(name);
        return Combine(a.Smoothed, a);
    }

    /// <summary>The unsmoothed value: −1, 0 or 1 from keys, or the stick / mouse part when that is larger.</summary>
    public float GetAxisRaw(string name)
    {
        var a = Axis(name);
        return Combine(KeyValue(a.Settings), a);
    }

    public bool GetButton(string name) { foreach (var k in Button(name)) if (_input.GetKey(k)) return true; return false; }
    public bool GetButtonDown(string name) { foreach (var k in Button(name)) if (_input.GetKeyDown(k)) return true; return false; }
    public bool GetButtonUp(string name)
    {
        var keys = Button(name);
        bool released = false;
        foreach (var k in keys)
        {
            if (_input.GetKey(k)) return false; // another key of the button is still down
            released |= _input.GetKeyUp(k);
        }
        return released;
    }

    void IEngineSystem.BeginFrame(float dt) => Advance(_time.UnscaledFrameTime);

    /// <summary>Moves the smoothed axes on by <paramref name="realDt"/> seconds (the runtime does this each frame).</summary>
    public void Advance(float realDt)
    {
        _dt = realDt;
        foreach (var a in _axes.Values)
        {
            var s = a.Settings;
            float target = KeyValue(s);
            float v = a.Smoothed;
            if (target != 0)
            {
                if (s.Snap && v * target < 0) v = 0;
                v = MathUtil.MoveTowards(v, target, s.Sensitivity * realDt);
            }
            else v = MathUtil.MoveTowards(v, 0, s.Gravity * realDt);
            a.Smoothed = v;
        }
    }

    private float KeyValue(AxisSettings s)
    {
        float v = 0;
        if (s.Positive != Key.None && _input.GetKey(s.Positive) || s.AltPositive != Key.None && _input.GetKey(s.AltPositive)) v += 1;
        if (s.Negative != Key.None && _input.GetKey(s.Negative) || s.AltNegative != Key.None && _input.GetKey(s.AltNegative)) v -= 1;
        return v;
    }

    private float Combine(float keys, AxisState a)
    {
        var s = a.Settings;
        float extra = s.Source switch
        {
            AxisSource.LeftStickX => Dead(_input.LeftStick.X, s.DeadZone) * s.SourceScale,
            AxisSource.LeftStickY => Dead(_input.LeftStick.Y, s.DeadZone) * s.SourceScale,
            AxisSource.MouseX => _input.MouseDelta.X * s.SourceScale / MathF.Max(_dt, 1e-4f) + Dead(_input.RightStick.X, s.DeadZone) * s.RightStickScale,
            AxisSource.MouseY => -_input.MouseDelta.Y * s.SourceScale / MathF.Max(_dt, 1e-4f) + Dead(_input.RightStick.Y, s.DeadZone) * s.RightStickScale,
            _ => 0f,
        };
        if (s.Source is AxisSource.MouseX or AxisSource.MouseY) return keys + extra;
        return MathF.Abs(extra) > MathF.Abs(keys) ? extra : keys;
    }

    private static float Dead(float v, float dead) => MathF.Abs(v) < dead ? 0 : v;

    private AxisState Axis(string name) =>
        _axes.TryGetValue(name, out var a) ? a : throw new ArgumentException($"no input axis \"{name}\" (axes are {string.Join(", ", _axes.Keys)})");

    private Key[] Button(string name) =>
        _buttons.TryGetValue(name, out var b) ? b : throw new ArgumentException($"no input button \"{name}\" (buttons are {string.Join(", ", _buttons.Keys)})");

    private sealed class AxisState(AxisSettings settings)
    {
        public readonly AxisSettings Settings = settings;
        public float Smoothed;
    }
}
