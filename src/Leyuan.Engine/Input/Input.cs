using System.Numerics;

namespace Leyuan.Engine;

/// <summary>
/// This frame's raw input: keys and mouse buttons (held, pressed, released), mouse movement, touches
/// and gamepad sticks. The host (or a script) feeds it between <see cref="BeginFrame"/> and the frame.
/// </summary>
public sealed class Input
{
    private readonly bool[] _held = new bool[(int)Key.Count];
    private readonly bool[] _pressed = new bool[(int)Key.Count];
    private readonly bool[] _released = new bool[(int)Key.Count];
    private readonly List<Touch> _touches = new();
    private readonly HashSet<Key> _releaseNextFrame = new();

    public Vector2 MouseDelta { get; private set; }
    public Vector2 MousePosition { get; private set; }
    public float MouseScroll { get; private set; }
    /// <summary>Left and right gamepad sticks, each axis in [-1, 1], y up.</summary>
    public Vector2 LeftStick { get; set; }
    public Vector2 RightStick { get; set; }
    public bool GamepadConnected { get; set; }
    /// <summary>The mouse acts as a finger (touch id 0) for the on-screen controls.</summary>
    public bool MouseAsTouch { get; set; }
    public IReadOnlyList<Touch> Touches => _touches;
    public int TouchCount => _touches.Count;
    public Touch GetTouch(int index) => _touches[index];

    public bool GetKey(Key key) => _held[(int)key];
    public bool GetKeyDown(Key key) => _pressed[(int)key];
    public bool GetKeyUp(Key key) => _released[(int)key];
    public bool AnyKeyDown
    {
        get { foreach (var p in _pressed) if (p) return true; return false; }
    }

    /// <summary>Starts a frame: clears the pressed / released flags, the mouse delta and ended touches.</summary>
    public void BeginFrame()
    {
        Array.Clear(_pressed);
        Array.Clear(_released);
        MouseDelta = Vector2.Zero;
        MouseScroll = 0;
        _touches.RemoveAll(static t => t.Phase == TouchPhase.Ended);
        for (int i = 0; i < _touches.Count; i++)
        {
            var t = _touches[i];
            t.Phase = TouchPhase.Stationary;
            t.Delta = Vector2.Zero;
            _touches[i] = t;
        }
        if (_releaseNextFrame.Count > 0)
        {
            foreach (var k in _releaseNextFrame) KeyUp(k);
            _releaseNextFrame.Clear();
        }
    }

    public void KeyDown(Key key)
    {
        if (_held[(int)key]) return;
        _held[(int)key] = true;
        _pressed[(int)key] = true;
    }

    public void KeyUp(Key key)
    {
        if (!_held[(int)key]) return;
        _held[(int)key] = false;
        _released[(int)key] = true;
    }

    /// <summary>Presses a key this frame and releases it at the start of the next.</summary>
    public void Tap(Key key)
    {
        KeyDown(key);
        _releaseNextFrame.Add(key);
    }

    public void MoveMouse(Vector2 delta) => MouseDelta += delta;
    public void SetMousePosition(Vector2 position) => MousePosition = position;
    public void Scroll(float amount) => MouseScroll += amount;

    public void TouchDown(int id, Vector2 position)
    {
        int i = IndexOf(id);
        var t = new Touch { Id = id, Position = position, Phase = TouchPhase.Began };
        if (i >= 0) _touches[i] = t; else _touches.Add(t);
    }

    public void TouchMove(int id, Vector2 position)
    {
        int i = IndexOf(id);
        if (i < 0) { TouchDown(id, position); return; }
        var t = _touches[i];
        t.Delta += position - t.Position;
        t.Position = position;
        if (t.Phase != TouchPhase.Began) t.Phase = TouchPhase.Moved;
        _touches[i] = t;
    }

    public void TouchUp(int id)
    {
        int i = IndexOf(id);
        if (i < 0) return;
        var t = _touches[i];
        t.Phase = TouchPhase.Ended;
        _touches[i] = t;
    }

    // ---- a recorded frame played back: the state is set as it was, not pressed again ----

    /// <summary>Sets a key's state for this frame as it was recorded: held, pressed this frame, released this frame.</summary>
    public void SetKeyState(Key key, bool held, bool pressed, bool released)
    {
        _held[(int)key] = held;
        _pressed[(int)key] = pressed;
        _released[(int)key] = released;
    }

    /// <summary>This frame's mouse movement and wheel as they were recorded.</summary>
    public void SetMouseMotion(Vector2 delta, float scroll)
    {
        MouseDelta = delta;
        MouseScroll = scroll;
    }

    /// <summary>This frame's touches as they were recorded.</summary>
    public void SetTouches(IReadOnlyList<Touch> touches)
    {
        _touches.Clear();
        _touches.AddRange(touches);
        _releaseNextFrame.Clear();
    }

    /// <summary>Lets go of everything (focus lost, pause).</summary>
    public void ReleaseAll()
    {
        for (int k = 0; k < _held.Length; k++) if (_held[k]) KeyUp((Key)k);
        for (int i = 0; i < _touches.Count; i++) TouchUp(_touches[i].Id);
    }

    private int IndexOf(int id)
    {
        for (int i = 0; i < _touches.Count; i++) if (_touches[i].Id == id) return i;
        return -1;
    }
}
