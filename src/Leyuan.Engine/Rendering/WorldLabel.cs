using System.Numerics;

namespace Leyuan.Engine;

/// <summary>Text drawn above an object, facing the screen (a bot's nickname, a sign's caption from the language tables).</summary>
public sealed class WorldLabel : Component, ITextResolved
{
    /// <summary>What the label shows (resolved from <see cref="TextId"/> when that is set).</summary>
    [ShownText(nameof(TextId))] public string Text = "";
    /// <summary>The text of the language tables to show; empty when code sets <see cref="Text"/> (a nickname).</summary>
    [TextId] public string TextId = "";
    /// <summary>Where the text sits relative to the object, metres, world axes.</summary>
    public Vector3 Offset = new(0, 2.2f, 0);
    public Color Color = Color.White;
    /// <summary>Text size in pixels at the 1080-pixel reference height (rich-text sizes are in the same unit).</summary>
    public float FontSize = 28f;
    /// <summary>When above 0, the text shrinks and grows with distance, having its size at this many metres.</summary>
    public float ReferenceDistance;
    /// <summary>Hidden beyond this distance from the camera, metres.</summary>
    public float MaxDistance = 40f;
    /// <summary>Draws a dark outline so the text reads on any background.</summary>
    public bool Outline = true;
    /// <summary>Metres from the camera where the text starts to fade out, reaching nothing at <see cref="MaxDistance"/>;
    /// 0: the last fifth of that distance.</summary>
    public float FadeDistance;
    /// <summary>The text is never drawn smaller than this on screen, pixels at the 1080-pixel reference height.</summary>
    public float MinFontSize = 24f;
    /// <summary>Nor larger than this (or than <see cref="FontSize"/>, when that is larger): a label near the camera stays a label.</summary>
    public float MaxFontSize = 52f;
    /// <summary>Draws a rounded translucent plate of <see cref="PlateColor"/> behind the text.</summary>
    public bool Plate;
    public Color PlateColor = new(0.05f, 0.08f, 0.16f, 0.62f);
    /// <summary>Takes part in the sharing of the screen: where such labels would overlap, only the nearest is drawn, and it is
    /// drawn only wholly inside the screen and clear of the HUD's panels (see <see cref="WorldLabelLayout"/>). False: drawn
    /// wherever it falls.</summary>
    public bool Exclusive = true;

    /// <summary>The layout's frame in which the label was last drawn, and how far it has faded in since it came.</summary>
    internal long PlacedFrame = -2;
    internal float Appear;

    private readonly RichTextCache _cache = new();

    protected override void OnCreate()
    {
        Resolve();
    }

    internal override void OnFilled() => Resolve();

    void ITextResolved.ResolveText() => Resolve();

    private void Resolve()
    {
        if (TextId.Length > 0) Text = Runtime.Texts.Get(TextId);
    }

    public Vector3 WorldPosition => Transform.Position + Offset;

    /// <summary>Layers whose colliders hide a label behind them: walls, doors, props (not players, bots or pickups).</summary>
    public static int Occluders => (1 << Layers.Default) | Layers.With(LayerUse.HidesLabels);
    /// <summary>A collider this close before the text (the object the label floats over) does not hide it.</summary>
    public const float OcclusionSlack = 0.35f;

    /// <summary>Whether a wall, door or prop stands between <paramref name="eye"/> and the text.</summary>
    public bool IsHiddenFrom(PhysicsWorld physics, Vector3 eye)
    {
        var d = WorldPosition - eye;
        float dist = d.Length();
        return dist > OcclusionSlack && physics.Raycast(eye, d, dist - OcclusionSlack, Occluders);
    }

    /// <summary>How much of the text shows at <paramref name="distance"/> metres: 1 near, falling to 0 at <see cref="MaxDistance"/>.</summary>
    public float FadeAt(float distance)
    {
        if (distance >= MaxDistance) return 0f;
        float start = FadeDistance > 0 && FadeDistance < MaxDistance ? FadeDistance : MaxDistance * 0.8f;
        return distance <= start ? 1f : MathUtil.Clamp01((MaxDistance - distance) / (MaxDistance - start));
    }

    /// <summary>The text size on screen at <paramref name="distance"/>, pixels at the reference height: <see cref="FontSize"/>
    /// scaled by <see cref="ReferenceDistance"/> / distance when that is set, never below <see cref="MinFontSize"/> nor above
    /// <see cref="MaxFontSize"/> (each bound giving way to <see cref="FontSize"/> itself).</summary>
    public float SizeAt(float distance)
    {
        float size = ReferenceDistance > 0 ? FontSize * ReferenceDistance / MathF.Max(distance, 1e-3f) : FontSize;
        return Math.Clamp(size, MathF.Min(MinFontSize, FontSize), MathF.Max(MaxFontSize, FontSize));
    }

    /// <summary>The parsed text (re-parsed only after <see cref="Text"/> changes).</summary>
    public RichText Parsed => _cache.Get(Text);
}
