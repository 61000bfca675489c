using System.Numerics;
using Leyuan.Engine;

namespace Leyuan.Game.Controls;

/// <summary>
/// Follows the primary pointer (the first touch, else the left mouse button): raises its events on press and release
/// and adds up the drag in pixels since the press. Read only through its events and getters.
/// </summary>
public sealed class FingerController : Component
{
    public SceneEvent OnFingerDown = new();
    public SceneEvent OnFingerUp = new();
    private bool _isPressed;
    /// <summary>Pixels dragged right since the press.</summary>
    private float _horizontal;
    /// <summary>Pixels dragged up the screen since the press.</summary>
    private float _vertical;
    private Vector2 _fPos;

    public float Horizontal => _horizontal;
    public float Vertical => _vertical;
    public bool IsPressed => _isPressed;

    protected override void OnUpdate()
    {
        var input = Runtime.Input;
        bool pressed, released, held;
        Vector2 pos;
        if (input.TouchCount > 0)
        {
            var t = input.GetTouch(0);
            pos = t.Position;
            pressed = t.Phase == TouchPhase.Began;
            released = t.Phase == TouchPhase.Ended;
            held = !released;
        }
        else
        {
            pos = input.MousePosition;
            pressed = input.GetKeyDown(Key.Mouse0);
            released = input.GetKeyUp(Key.Mouse0);
            held = input.GetKey(Key.Mouse0);
        }
        if (pressed)
        {
            _isPressed = true;
            OnFingerDown.Invoke();
            _fPos = pos;
        }
        else if (released)
        {
            _isPressed = false;
            OnFingerUp.Invoke();
            _horizontal = _vertical = 0;
            _fPos = Vector2.Zero;
        }
        else if (held)
        {
            _horizontal += pos.X - _fPos.X;
            _vertical += _fPos.Y - pos.Y; // screen y grows downwards
            _fPos = pos;
        }
    }
}
