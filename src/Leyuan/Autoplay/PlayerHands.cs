using System.Numerics;
using Leyuan.Engine;

namespace Leyuan.Autoplay;

/// <summary>
/// What the agent can do, as a person at the keyboard and mouse does it: hold and let go of keys, tap a key, move the
/// mouse to turn the view, point and click. Everything goes into the runtime's input, as a script's lines do.
/// </summary>
internal sealed class PlayerHands
{
    /// <summary>Pixels of mouse movement a degree of turn at the default sensitivity; the look below corrects itself.</summary>
    private const float PixelsPerDegree = 6.85f;
    /// <summary>The most the mouse moves in one frame (pixels): a quick but human flick.</summary>
    private const float MaxPixelsPerFrame = 140f;

    private readonly bool[] _held = new bool[(int)Key.Count];
    private Runtime _rt = null!;
    private int _clickPhase;
    private Vector2 _clickAt;

    public void Begin(Runtime runtime) => _rt = runtime;

    public Engine.Input Input => _rt.Input;

    public void Hold(Key key, bool down)
    {
        if (_held[(int)key] == down) return;
        _held[(int)key] = down;
        if (down) _rt.Input.KeyDown(key); else _rt.Input.KeyUp(key);
    }

    public bool Holding(Key key) => _held[(int)key];

    public void Tap(Key key)
    {
        if (_held[(int)key]) return;
        _rt.Input.Tap(key);
    }

    /// <summary>Lets go of every key the agent holds (a dialog opened, a new scene).</summary>
    public void LetGo()
    {
        for (int k = 0; k < _held.Length; k++)
            if (_held[k]) Hold((Key)k, false);
    }

    /// <summary>Keeps any key held by the agent down: the game may let go of everything (a modal), a person's finger stays.</summary>
    public void KeepHeld()
    {
        for (int k = 0; k < _held.Length; k++)
            if (_held[k] && !_rt.Input.GetKey((Key)k)) _rt.Input.KeyDown((Key)k);
    }

    /// <summary>The camera's yaw (degrees, 0 along +Z, growing towards +X) and pitch (degrees, up positive).</summary>
    public static (float Yaw, float Pitch) Angles(Vector3 forward)
    {
        float yaw = MathF.Atan2(forward.X, forward.Z) * (180f / MathF.PI);
        float pitch = MathF.Asin(Math.Clamp(forward.Y, -1f, 1f)) * (180f / MathF.PI);
        return (yaw, pitch);
    }

    public static float Wrap(float degrees)
    {
        degrees %= 360f;
        if (degrees > 180f) degrees -= 360f;
        if (degrees < -180f) degrees += 360f;
        return degrees;
    }

    /// <summary>Moves the mouse this frame to turn the view from <paramref name="forward"/> towards the yaw and pitch asked.</summary>
    public void LookToward(Vector3 forward, float yaw, float pitch, float gain = 0.45f)
    {
        var (cy, cp) = Angles(forward);
        float dyaw = Wrap(yaw - cy), dpitch = pitch - cp;
        var move = new Vector2(dyaw * PixelsPerDegree * gain, -dpitch * PixelsPerDegree * gain);
        if (move.Length() > MaxPixelsPerFrame) move = Vector2.Normalize(move) * MaxPixelsPerFrame;
        if (move.LengthSquared() > 0.01f) _rt.Input.MoveMouse(move);
    }

    /// <summary>Clicks at a screen point: press this frame, release the next (call <see cref="Tick"/> every frame).</summary>
    public void Click(Vector2 at)
    {
        if (_clickPhase != 0) return;
        _clickAt = at;
        _rt.Input.SetMousePosition(at);
        _rt.Input.KeyDown(Key.Mouse0);
        _clickPhase = 1;
    }

    public bool Clicking => _clickPhase != 0;

    /// <summary>Finishes a click begun last frame.</summary>
    public void Tick()
    {
        if (_clickPhase == 1)
        {
            _rt.Input.SetMousePosition(_clickAt);
            _rt.Input.KeyUp(Key.Mouse0);
            _clickPhase = 0;
        }
    }
}
