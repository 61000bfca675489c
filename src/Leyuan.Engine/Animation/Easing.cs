/*
 * Maps linear progress to eased progress with one closed formula per curve, without state.
 * Evaluate settles both ends first, then picks the formula; the three bounce curves share
 * OutBounce, mirrored or halved. Back and elastic curves leave the 0 to 1 range on the way, so
 * callers must accept such values.
 */
namespace Leyuan.Engine;

/// <summary>Evaluates an <see cref="EaseCurve"/> at t in [0, 1]; every curve gives 0 at 0 and 1 at 1.</summary>
public static class Easing
{
    private const float Back = 1.70158f;
    private const float BackInOut = Back * 1.525f;

    public static float Evaluate(EaseCurve ease, float t)
    {
        // Out-of-range input is clamped here, and the ends become exact: the InExpo formula alone
        // would give 2^-10, about 0.001, at 0.
        if (t <= 0) return 0;
        if (t >= 1) return 1;
        switch (ease)
        {
            case EaseCurve.Linear: return t;
            case EaseCurve.InSine: return 1 - MathF.Cos(t * MathF.PI / 2);
            case EaseCurve.OutSine: return MathF.Sin(t * MathF.PI / 2);
            case EaseCurve.InOutSine: return -(MathF.Cos(MathF.PI * t) - 1) / 2;
            case EaseCurve.InQuad: return t * t;
            case EaseCurve.OutQuad: return 1 - (1 - t) * (1 - t);
            // Two half-size curves that meet at 0.5; t = 0.75 gives 1 - 0.25 / 2 = 0.875.
            case EaseCurve.InOutQuad: return t < 0.5f ? 2 * t * t : 1 - MathF.Pow(-2 * t + 2, 2) / 2;
            case EaseCurve.InCubic: return t * t * t;
            case EaseCurve.OutCubic: return 1 - MathF.Pow(1 - t, 3);
            case EaseCurve.InOutCubic: return t < 0.5f ? 4 * t * t * t : 1 - MathF.Pow(-2 * t + 2, 3) / 2;
            case EaseCurve.InQuart: return t * t * t * t;
            case EaseCurve.OutQuart: return 1 - MathF.Pow(1 - t, 4);
            case EaseCurve.InOutQuart: return t < 0.5f ? 8 * t * t * t * t : 1 - MathF.Pow(-2 * t + 2, 4) / 2;
            case EaseCurve.InExpo: return MathF.Pow(2, 10 * t - 10);
            case EaseCurve.OutExpo: return 1 - MathF.Pow(2, -10 * t);
            case EaseCurve.InOutExpo: return t < 0.5f ? MathF.Pow(2, 20 * t - 10) / 2 : (2 - MathF.Pow(2, -20 * t + 10)) / 2;
            // Dips below 0 before rising: t = 0.5 gives about 0.338 - 0.425 = -0.088.
            case EaseCurve.InBack: return (Back + 1) * t * t * t - Back * t * t;
            case EaseCurve.OutBack: return 1 + (Back + 1) * MathF.Pow(t - 1, 3) + Back * MathF.Pow(t - 1, 2);
            case EaseCurve.InOutBack:
                return t < 0.5f
                    ? MathF.Pow(2 * t, 2) * ((BackInOut + 1) * 2 * t - BackInOut) / 2
                    : (MathF.Pow(2 * t - 2, 2) * ((BackInOut + 1) * (t * 2 - 2) + BackInOut) + 2) / 2;
            // A sine wave inside a growing power of two; t = 0.5 gives -(1/32) * 0.5, about
            // -0.016.
            case EaseCurve.InElastic: return -MathF.Pow(2, 10 * t - 10) * MathF.Sin((t * 10 - 10.75f) * (2 * MathF.PI / 3));
            case EaseCurve.OutElastic: return MathF.Pow(2, -10 * t) * MathF.Sin((t * 10 - 0.75f) * (2 * MathF.PI / 3)) + 1;
            case EaseCurve.InOutElastic:
                const float c5 = 2 * MathF.PI / 4.5f;
                return t < 0.5f
                    ? -(MathF.Pow(2, 20 * t - 10) * MathF.Sin((20 * t - 11.125f) * c5)) / 2
                    : MathF.Pow(2, -20 * t + 10) * MathF.Sin((20 * t - 11.125f) * c5) / 2 + 1;
            case EaseCurve.InBounce: return 1 - OutBounce(1 - t);
            case EaseCurve.OutBounce: return OutBounce(t);
            // The first half plays the bounce backwards, the second forwards; t = 0.25 gives (1 -
            // 0.765625) / 2, about 0.117.
            case EaseCurve.InOutBounce: return t < 0.5f ? (1 - OutBounce(1 - 2 * t)) / 2 : (1 + OutBounce(2 * t - 1)) / 2;
            default: return t;
        }
    }

    private static float OutBounce(float t)
    {
        // Four parabolas that join at height 1, where n = d * d makes the first one reach 1 at t =
        // 1 / d. The later ones shift t to their own lowest point and add its height, so t = 0.5
        // becomes about -0.045 and gives 0.0156 + 0.75 = 0.7656.
        const float n = 7.5625f, d = 2.75f;
        if (t < 1 / d) return n * t * t;
        if (t < 2 / d) { t -= 1.5f / d; return n * t * t + 0.75f; }
        if (t < 2.5f / d) { t -= 2.25f / d; return n * t * t + 0.9375f; }
        t -= 2.625f / d;
        return n * t * t + 0.984375f;
    }
}
