/*
 * Names the shapes that Easing.Evaluate switches on; a value without a case there runs as a
 * straight line.
 */
namespace Leyuan.Engine;

/// <summary>Easing curves for tweens.</summary>
public enum EaseCurve
{
    Linear,
    InSine, OutSine, InOutSine,
    InQuad, OutQuad, InOutQuad,
    InCubic, OutCubic, InOutCubic,
    InQuart, OutQuart, InOutQuart,
    InExpo, OutExpo, InOutExpo,
    InBack, OutBack, InOutBack,
    InElastic, OutElastic, InOutElastic,
    InBounce, OutBounce, InOutBounce,
}
