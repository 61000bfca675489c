/*
 * Slides a drawer's part between two stored world positions. CalculatePosition has to run first,
 * with the part closed, because it takes the pose it finds as the closed end and offsets it for
 * the open one. UpdateState then eases the part towards one of these ends, a step per call.
 */
using System.Numerics;
using Leyuan.Engine;

namespace Leyuan.Game.Effects;

/// <summary>A furniture drawer: slides by <see cref="openedDoorValue"/> metres along one world axis when open.</summary>
public sealed class SliderItem : BaseItem
{
    public const string MissingPart = "You not set Box Game Object";

    public float openedDoorValue = -0.5f;
    public Direction directionMove = Direction.z;
    public Vector3 defaultPosition;
    public Vector3 openedPosition;

    public void CalculatePosition(Log log)
    {
        if (objectForInteraction == null)
        {
            log.Error(MissingPart);
            return;
        }
        defaultPosition = objectForInteraction.Position;
        // A copy, so the offset leaves defaultPosition alone: with -0.5 along z, a closed z of 2
        // opens to 1.5.
        var p = defaultPosition;
        switch (directionMove)
        {
            case Direction.x: p.X += openedDoorValue; break;
            case Direction.y: p.Y += openedDoorValue; break;
            default: p.Z += openedDoorValue; break;
        }
        openedPosition = p;
    }

    public void UpdateState(bool isOpened, float frameTime)
    {
        if (objectForInteraction == null) return;
        var target = isOpened ? openedPosition : defaultPosition;
        // Each call covers a fraction of what is left, so the motion slows near the target; the
        // clamp keeps a long frame from overshooting.
        objectForInteraction.Position = Slerp(objectForInteraction.Position, target, Math.Clamp(frameTime * smooth, 0f, 1f));
    }

    /// <summary>Spherical interpolation of two position vectors about the world origin: the angle and the length are eased.</summary>
    public static Vector3 Slerp(Vector3 from, Vector3 to, float t)
    {
        float la = from.Length(), lb = to.Length();
        if (la < 1e-6f || lb < 1e-6f) return Vector3.Lerp(from, to, t);
        var a = from / la;
        var b = to / lb;
        float dot = Math.Clamp(Vector3.Dot(a, b), -1f, 1f);
        float angle = MathF.Acos(dot);
        float length = la + (lb - la) * t;
        // Nearly parallel directions would make the sine below almost zero, so they are blended
        // linearly.
        if (angle < 1e-5f) return Vector3.Normalize(Vector3.Lerp(a, b, t)) * length;
        float s = MathF.Sin(angle);
        var dir = a * (MathF.Sin((1 - t) * angle) / s) + b * (MathF.Sin(t * angle) / s);
        return dir * length;
    }
}
