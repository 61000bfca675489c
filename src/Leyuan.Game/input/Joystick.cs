using System.Numerics;
using Leyuan.Engine;

namespace Leyuan.Game.Controls;

/// <summary>
/// The on-screen movement stick, on its background element; the first child is the knob. A press or drag sets the
/// value from the pointer's offset from the centre (length at most 1, no dead zone), a release zeroes it; every frame
/// the value goes to the input hub's <c>moveInput</c>. The value's y is forward (up on the screen).
/// </summary>
public sealed class Joystick : Component, IPointerHandler
{
    private InputManager _inputManager = null!;
    /// <summary>How far the knob travels, as a fraction of the background's half size.</summary>
    [SceneField] private float _handleRange = 1f;
    private UIRect _background = null!;
    private UIRect _handle = null!;
    private Canvas _canvas = null!;
    private Vector2 _input;

    public float Horizontal => _input.X;
    public float Vertical => _input.Y;

    public float HandleRange
    {
        get => _handleRange;
        set => _handleRange = MathF.Abs(value);
    }

    protected override void OnCreate() => _inputManager = TouchButtonBinder.FindHub(this);

    protected override void OnStart()
    {
        _background = GetComponent<UIRect>()
            ?? throw new InvalidOperationException($"{Object.Path}: Joystick needs a UIRect on its object (the background)");
        if (Transform.ChildCount == 0)
            throw new InvalidOperationException($"{Object.Path}: Joystick needs a child element, the knob");
        var knob = Transform.GetChild(0).Object;
        _handle = knob.GetComponent<UIRect>()
            ?? throw new InvalidOperationException($"{knob.Path}: the joystick's knob needs a UIRect");
        _handleRange = MathF.Abs(_handleRange);
        _canvas = GetComponentInParent<Canvas>()
            ?? throw new InvalidOperationException($"{Object.Path}: Joystick must sit under a Canvas");
        _background.Pivot = new Vector2(0.5f, 0.5f);
        _handle.SetAnchors(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f));
        _handle.Pivot = new Vector2(0.5f, 0.5f);
        _handle.AnchoredPosition = Vector2.Zero;
    }

    protected override void OnUpdate() => _inputManager.moveInput = _inputManager.Withheld ? Vector2.Zero : _input;

    public void OnPointerDown(PointerEvent e) => OnDrag(e);

    public void OnDrag(PointerEvent e)
    {
        var centre = _background.ScreenRect.Center;
        var radius = HalfSize();
        float scale = _canvas.ScaleFactor;
        // Screen y grows downwards; the stick's y grows forward (up).
        var offset = e.Position - centre;
        _input = new Vector2(offset.X / (radius.X * scale), -offset.Y / (radius.Y * scale));
        if (!float.IsFinite(_input.X) || !float.IsFinite(_input.Y)) _input = Vector2.Zero;
        HandleInput(_input.Length(), Normalized(_input));
        PlaceKnob(_input * radius * _handleRange);
    }

    public void OnPointerUp(PointerEvent e)
    {
        _input = Vector2.Zero;
        _handle.AnchoredPosition = Vector2.Zero;
    }

    /// <summary>Keeps the value inside the unit circle.</summary>
    public void HandleInput(float magnitude, Vector2 normalised)
    {
        if (magnitude > 1f) _input = normalised;
    }

    /// <summary>Sets the value from the keyboard (not clamped) and moves the knob with it; the hub gets it next frame.</summary>
    public void MoveFromKeyboard(Vector2 v)
    {
        _input = v;
        // Before its first activation the stick has no knob yet: it keeps the value and the knob starts centred.
        if (_handle == null) return;
        PlaceKnob(HalfSize() * v * _handleRange);
    }

    private Vector2 HalfSize() => _background.Rect.Size * 0.5f;

    private void PlaceKnob(Vector2 offsetUp) => _handle.AnchoredPosition = new Vector2(offsetUp.X, -offsetUp.Y);

    private static Vector2 Normalized(Vector2 v)
    {
        float len = v.Length();
        return len > 1e-5f ? v / len : Vector2.Zero;
    }
}
