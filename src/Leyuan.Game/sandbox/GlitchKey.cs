/*
 * Toggles the screen effect on a key press and, while it is enabled, feeds it values computed from
 * real time each frame. OnCreate looks the effect up when none is assigned; without one, updates
 * do nothing.
 */
using System.Numerics;
using Leyuan.Engine;

namespace Leyuan.Game.Sandbox;

/// <summary>The showcase's glitch: a key switches the camera's screen effect on and off, and drives its parameters while on.</summary>
public sealed class GlitchKey : Component
{
    public ScreenEffect? effect;
    public Key key = Key.G;
    public float chromatic = 1.2f;
    public float frame = 0.4f;
    public float pixel = 0.6f;

    private static readonly int Amount = ScreenEffect.PropertyToId("_Amount");
    private static readonly int FrameId = ScreenEffect.PropertyToId("_Frame");
    private static readonly int PixelId = ScreenEffect.PropertyToId("_Pixel");

    protected override void OnCreate() => effect ??= GetComponent<ScreenEffect>();

    protected override void OnUpdate()
    {
        if (effect == null) return;
        if (Input.GetKeyDown(key)) effect.Enabled = !effect.Enabled;
        if (!effect.Enabled) return;
        float t = (float)Time.RealSeconds;
        // Stays between 0 and about 0.84; cubing it below keeps most frames near the floor of
        // chromatic * 0.05. At t = 0 it is 0.125, giving about 0.061 with chromatic 1.2.
        float a = (MathF.Sin(6 * t) + 1) * (0.25f * MathF.Sin(16 * t) + 0.5f) * (0.25f * MathF.Sin(19 * t) + 0.5f) * (0.25f * MathF.Sin(27 * t) + 0.5f);
        effect.SetFloat(Amount, chromatic * a * a * a * 0.5f + chromatic * 0.05f);
        effect.SetFloat(FrameId, frame * (MathF.Cos(80 * t) + 1) * 0.02f);
        effect.EnableKeyword("FRAME");
        // Steps 12 times a second, so the pseudo-random offsets below hold between steps; each
        // stays under pixel * 0.1.
        float f = MathF.Floor(12 * t);
        float b = MathF.Sin(Vector2.Dot(new Vector2(5, 1) * f, new Vector2(127.1f, 311.7f))) * 43758.547f;
        float c = MathF.Sin(Vector2.Dot(new Vector2(31, 1) * f, new Vector2(127.1f, 311.7f))) * 43758.547f;
        effect.SetVector(PixelId, new Vector4((b - MathF.Floor(b)) * pixel * 0.1f, (c - MathF.Floor(c)) * pixel * 0.1f, 0, 0));
        effect.EnableKeyword("PIXEL");
    }
}
