using System.Numerics;

namespace Leyuan.Engine;

/// <summary>Text drawn above an object, facing the screen (a bot's nickname).</summary>
public sealed class WorldLabel : Component
{
    public string Text = "";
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
    /// <summary>Hidden while level geometry (a wall, a closed door) stands between the camera and the text.</summary>
    public bool HiddenBehindWalls = true;
    /// <summary>Geometry this close to the text does not hide it (the sign or panel it is written on), metres.</summary>
    public float OcclusionMargin = 0.35f;

    /// <summary>
    /// What can hide a label: the level's solid geometry. Characters, pickups, balls and the player do not: a label
    /// floats above its owner, and a bot passing in front should not make another's name blink.
    /// </summary>
    public const int OccluderMask = Layers.Everything
        & ~(1 << Layers.IgnoreRaycast) & ~(1 << Layers.UI) & ~(1 << Layers.FpsArms) & ~(1 << Layers.Player)
        & ~(1 << Layers.Bot) & ~(1 << Layers.Monster) & ~(1 << Layers.Pickup) & ~(1 << Layers.Trigger)
        & ~(1 << Layers.Ball) & ~(1 << Layers.Ragdoll);

    private readonly RichTextCache _cache = new();

    public Vector3 WorldPosition => Transform.Position + Offset;

    /// <summary>True when solid level geometry lies between <paramref name="eye"/> and the text, short of its margin. One ray; allocates nothing.</summary>
    public bool IsOccludedFrom(Vector3 eye)
    {
        if (!HiddenBehindWalls) return false;
        var d = WorldPosition - eye;
        float reach = d.Length() - OcclusionMargin;
        return reach > 0 && Runtime.Physics.Raycast(eye, d, reach, OccluderMask);
    }

    /// <summary>The parsed text (re-parsed only after <see cref="Text"/> changes).</summary>
    public RichText Parsed => _cache.Get(Text);
}
