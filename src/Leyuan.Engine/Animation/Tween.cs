using System.Numerics;

namespace Leyuan.Engine;

/// <summary>Tweens started from what they move; each runs in the runtime of its target and can be killed by that target.</summary>
public static class Tween
{
    private static TweenSystem Of(Transform t) => t.Object.Runtime.Tweens;
    private static TweenSystem Of(Component c) => c.Runtime.Tweens;

    public static TweenHandle Move(Transform t, Vector3 to, float duration) =>
        Of(t).To(() => t.Position, v => t.Position = v, to, duration).WithTarget(t);

    public static TweenHandle MoveLocal(Transform t, Vector3 to, float duration) =>
        Of(t).To(() => t.LocalPosition, v => t.LocalPosition = v, to, duration).WithTarget(t);

    public static TweenHandle Scale(Transform t, Vector3 to, float duration) =>
        Of(t).To(() => t.LocalScale, v => t.LocalScale = v, to, duration).WithTarget(t);

    public static TweenHandle Scale(Transform t, float to, float duration) => Scale(t, new Vector3(to), duration);

    /// <summary>Turns the local rotation to <paramref name="eulerDegrees"/> along the shortest way.</summary>
    public static TweenHandle Rotate(Transform t, Vector3 eulerDegrees, float duration) =>
        Of(t).To(() => t.LocalRotation, q => t.LocalRotation = q, MathUtil.FromEulerDegrees(eulerDegrees), duration).WithTarget(t);

    public static TweenHandle Alpha(UIGroup g, float to, float duration) =>
        Of(g).To(() => g.Alpha, a => g.Alpha = a, to, duration).WithTarget(g);

    /// <summary>The alpha of an image or label.</summary>
    public static TweenHandle Alpha(UIGraphic g, float to, float duration) =>
        Of(g).To(() => g.Alpha, a => g.Alpha = a, to, duration).WithTarget(g);

    public static TweenHandle Color(UIGraphic g, Color to, float duration) =>
        Of(g).To(() => g.Color, c => g.Color = c, to, duration).WithTarget(g);

    /// <summary>Shakes the local position (units) about where it is, ending there.</summary>
    public static TweenHandle ShakePosition(Transform t, float duration, float strength, int vibrato = 10, float randomness = 90, bool fadeOut = true) =>
        Of(t).Shake(t, rotation: false, duration, strength, vibrato, randomness, fadeOut);

    /// <summary>Shakes the local rotation (degrees) about where it is, ending there.</summary>
    public static TweenHandle ShakeRotation(Transform t, float duration, float strength, int vibrato = 10, float randomness = 90, bool fadeOut = true) =>
        Of(t).Shake(t, rotation: true, duration, strength, vibrato, randomness, fadeOut);

    /// <summary>Kills the tweens of a transform or UI element.</summary>
    public static int Kill(Transform t, bool complete = false) => Of(t).Kill(t, complete);
    public static int Kill(Component c, bool complete = false) => Of(c).Kill(c, complete);
}
