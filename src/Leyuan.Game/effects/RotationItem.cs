using System.Numerics;
using Leyuan.Engine;

namespace Leyuan.Game.Effects;

/// <summary>A furniture door: swings by <see cref="openedDoorAngle"/> degrees about one world axis when open.</summary>
public sealed class RotationItem : BaseItem
{
    public const string MissingPart = "You not set Door Game Object";

    public float openedDoorAngle = 90f;
    public Direction rotationAngle = Direction.y;
    public Quaternion defaultRotation = Quaternion.Identity;
    public Quaternion openedRotation = Quaternion.Identity;

    /// <summary>Takes the current pose as the closed one and works out the open one; logs an error when the part is missing.</summary>
    public void CalculateRotation(Log log)
    {
        if (objectForInteraction == null)
        {
            log.Error(MissingPart);
            return;
        }
        defaultRotation = objectForInteraction.Rotation;
        var e = objectForInteraction.EulerAngles;
        switch (rotationAngle)
        {
            case Direction.x: e.X += openedDoorAngle; break;
            case Direction.y: e.Y += openedDoorAngle; break;
            default: e.Z += openedDoorAngle; break;
        }
        openedRotation = MathUtil.FromEulerDegrees(e);
    }

    public void UpdateState(bool isOpened, float frameTime)
    {
        if (objectForInteraction == null) return;
        var target = isOpened ? openedRotation : defaultRotation;
        objectForInteraction.Rotation = Quaternion.Slerp(objectForInteraction.Rotation, target, Math.Clamp(frameTime * smooth, 0f, 1f));
    }
}
