using System.Numerics;
using Leyuan.Engine;

namespace Leyuan.Game.Controls;

/// <summary>
/// Finger look: the first finger that comes down on the right half of the screen owns the look until it lifts, wherever
/// it moves; its smoothed movement (pixels per frame, x vertical with up positive, y horizontal) goes to the input hub's
/// <c>cameraInput</c> every frame. No sensitivity here: the camera applies it.
/// </summary>
public sealed class TouchSwipeInput : Component
{
    /// <summary>Share of the way to the newest movement covered per second of frame time.</summary>
    private const float SmoothingPerSecond = 25f;
    public const int NoTouch = -1;

    /// <summary>x: smoothed vertical finger movement (up positive), y: smoothed horizontal movement (right positive).</summary>
    public Vector2 input;
    /// <summary>The touch that drives the look, as last copied.</summary>
    public Touch mytouch;
    public Touch nullTouch;
    public int cameraControlAreaTouchId = NoTouch;
    private InputManager _inputManager = null!;

    public float Horizontal => input.Y;
    public float Vertical => input.X;

    /// <summary>The hub on the parent object; where the look sits elsewhere (under the touch controls), the hub tagged "InputManager".</summary>
    protected override void OnCreate() =>
        _inputManager = Transform.Parent?.Object.GetComponent<InputManager>() ?? TouchButtonBinder.FindHub(this);

    protected override void OnStart()
    {
        cameraControlAreaTouchId = NoTouch;
        nullTouch = default;
    }

    protected override void OnUpdate()
    {
        var touches = Runtime.Input.Touches;
        int half = Runtime.Screen.Width / 2;
        for (int i = 0; i < touches.Count; i++)
        {
            var t = touches[i];
            bool onRight = t.Position.X >= half;
            if (t.Phase == TouchPhase.Began && cameraControlAreaTouchId == NoTouch && onRight)
            {
                cameraControlAreaTouchId = t.Id;
                mytouch = t;
            }
            if (t.Phase == TouchPhase.Moved && t.Id == cameraControlAreaTouchId) mytouch = t;
            if (t.Phase == TouchPhase.Ended && t.Id == cameraControlAreaTouchId)
            {
                cameraControlAreaTouchId = NoTouch;
                mytouch = nullTouch;
            }
            // The owner resting stops the look wherever it rests; another finger resting (on a button, say) does not.
            if (t.Phase == TouchPhase.Stationary && t.Id == cameraControlAreaTouchId) mytouch = nullTouch;
        }
        float k = Math.Clamp(Time.FrameTime * SmoothingPerSecond, 0f, 1f);
        // Screen y grows downwards; look input is up positive.
        input.Y += (mytouch.Delta.X - input.Y) * k;
        input.X += (-mytouch.Delta.Y - input.X) * k;
        _inputManager.cameraInput = _inputManager.Withheld ? Vector2.Zero : input;
    }
}
