using System.Numerics;
using Leyuan.Engine;

namespace Leyuan.Game.Effects;

/// <summary>
/// The full-screen glitch on the player's camera: each frame it animates its screen effect's parameters from three
/// strengths (a chromatic split, a frame jitter, blocks of shoved pixels). A strength of 0 switches its part off: the split's
/// amount is 0, and the frame and pixel keywords are disabled; with all three at 0 the effect is idle and not drawn. The
/// clock is real time, so the picture keeps moving in a pause.
/// </summary>
public sealed class FastGlitchScript : Component
{
    public const string FrameKeyword = "FRAME";
    public const string PixelKeyword = "PIXEL";
    /// <summary>With reduce flashing: the most the split and the blocks may show, and how often the blocks move (a second).</summary>
    public const float CalmChromaticCap = 0.3f, CalmPixelCap = 0.15f, CalmPixelRate = 2f;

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
        // Reduce flashing (a setting): the split is capped and slowed, the frame jitter (80 flicks a second) is off and
        // the shoved blocks are capped and move twice a second, so the picture never strobes.
        bool calm = Object.Runtime.Settings.IsOn(PlayerSettings.ReduceFlashing);
        float chromatic = calm ? MathF.Min(ChromaticGlitch, CalmChromaticCap) : ChromaticGlitch;
        float frame = calm ? 0f : FrameGlitch;
        float pixel = calm ? MathF.Min(PixelGlitch, CalmPixelCap) : PixelGlitch;
        float wave = calm ? 0.25f * t : t;
        // Nothing to split, roll or shove: the picture is copied unchanged, so the copy is skipped.
        material.Idle = chromatic == 0 && frame == 0 && pixel == 0;
        if (chromatic == 0) material.SetFloat(AmountId, 0);
        else
        {
            a = (MathF.Sin(6 * wave) + 1) * (0.25f * MathF.Sin(16 * wave) + 0.5f) * (0.25f * MathF.Sin(19 * wave) + 0.5f) * (0.25f * MathF.Sin(27 * wave) + 0.5f);
            material.SetFloat(AmountId, chromatic * a * a * a * 0.5f);
        }
        if (frame == 0) material.DisableKeyword(FrameKeyword);
        else
        {
            material.SetFloat(FrameId, frame * (MathF.Cos(80 * t) + 1) * 0.02f);
            material.EnableKeyword(FrameKeyword);
        }
        if (pixel == 0) material.DisableKeyword(PixelKeyword);
        else
        {
            float f = MathF.Floor((calm ? CalmPixelRate : 12) * t);
            b = MathF.Sin(Vector2.Dot(rand1 * f, randMul2)) * 43758.547f;
            c = MathF.Sin(Vector2.Dot(rand2 * f, randMul2)) * 43758.547f;
            material.SetVector(PixelId, new Vector4(Frac(b) * pixel * 0.1f, Frac(c) * pixel * 0.1f, 0, 0));
            material.EnableKeyword(PixelKeyword);
        }
    }

    private static float Frac(float x) => x - MathF.Floor(x);
}
