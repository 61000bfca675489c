using System.Numerics;
using Leyuan.Engine;

namespace Leyuan.Game.Effects;

/// <summary>
/// The full-screen glitch on the player's camera: each frame it animates its screen effect's parameters from three
/// strengths (a chromatic split, a frame jitter, blocks of shoved pixels). A strength of 0 switches its part off: the split's
/// amount is 0, and the frame and pixel keywords are disabled. The clock is real time, so the picture keeps moving in a pause.
/// </summary>
public sealed class FastGlitchScript : Component
{
    public const string FrameKeyword = "FRAME";
    public const string PixelKeyword = "PIXEL";

    private static readonly int AmountId = ScreenEffect.PropertyToId("_Amount");
    private static readonly int FrameId = ScreenEffect.PropertyToId("_Frame");
    private static readonly int PixelId = ScreenEffect.PropertyToId("_Pixel");

    /// <summary>The effect the picture is copied through; the one on this object when the scene data leaves it out.</summary>
    public ScreenEffect? material;
    public float ChromaticGlitch;
    public float FrameGlitch;
    public float PixelGlitch;
    public Vector2 rand1 = new(5, 1);
    public Vector2 rand2 = new(31, 1);
    public Vector2 randMul2 = new(127.1f, 311.7f);
    /// <summary>Seconds of real time of the current frame.</summary>
    public float t;
    /// <summary>The last chromatic wave value.</summary>
    public float a;
    /// <summary>The last two pixel hashes before their fractional part is taken.</summary>
    public float b, c;

    protected override void OnCreate() => material ??= GetComponent<ScreenEffect>();

    protected override void OnAfterUpdate() => Apply((float)Time.RealSeconds);

    /// <summary>Sets the effect's parameters and keywords for the frame at <paramref name="time"/> seconds.</summary>
    public void Apply(float time)
    {
        t = time;
        if (material == null) return;
        if (ChromaticGlitch == 0) material.SetFloat(AmountId, 0);
        else
        {
            a = (MathF.Sin(6 * t) + 1) * (0.25f * MathF.Sin(16 * t) + 0.5f) * (0.25f * MathF.Sin(19 * t) + 0.5f) * (0.25f * MathF.Sin(27 * t) + 0.5f);
            material.SetFloat(AmountId, ChromaticGlitch * a * a * a * 0.5f);
        }
        if (FrameGlitch == 0) material.DisableKeyword(FrameKeyword);
        else
        {
            material.SetFloat(FrameId, FrameGlitch * (MathF.Cos(80 * t) + 1) * 0.02f);
            material.EnableKeyword(FrameKeyword);
        }
        if (PixelGlitch == 0) material.DisableKeyword(PixelKeyword);
        else
        {
            float f = MathF.Floor(12 * t);
            b = MathF.Sin(Vector2.Dot(rand1 * f, randMul2)) * 43758.547f;
            c = MathF.Sin(Vector2.Dot(rand2 * f, randMul2)) * 43758.547f;
            material.SetVector(PixelId, new Vector4(Frac(b) * PixelGlitch * 0.1f, Frac(c) * PixelGlitch * 0.1f, 0, 0));
            material.EnableKeyword(PixelKeyword);
        }
    }

    private static float Frac(float x) => x - MathF.Floor(x);
}
