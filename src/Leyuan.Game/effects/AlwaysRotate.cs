/*
 * Turns its object a little each frame by reading the world Euler angles, advancing the chosen one
 * and writing them back.
 */
using Leyuan.Engine;

namespace Leyuan.Game.Effects;

/// <summary>Turns one world Euler angle of its object steadily.</summary>
public sealed class AlwaysRotate : Component
{
    /// <summary>Degrees per second.</summary>
    public float smoth = 2f;
    public BaseItem.Direction rotationDirection = BaseItem.Direction.y;

    protected override void OnUpdate()
    {
        var e = Transform.EulerAngles;
        // Scaled by frame time: at 2 degrees per second, a 0.5 s frame adds 1 degree.
        float step = smoth * Time.FrameTime;
        switch (rotationDirection)
        {
            case BaseItem.Direction.x: e.X += step; break;
            case BaseItem.Direction.y: e.Y += step; break;
            // Takes z and any undefined value.
            default: e.Z += step; break;
        }
        Transform.EulerAngles = e;
    }
}
