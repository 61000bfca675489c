using System.Numerics;

namespace Leyuan.Engine;

/// <summary>Measures a floating label's text on screen, as the host draws it.</summary>
public interface IWorldLabelMeasure
{
    /// <summary>The size in pixels of <paramref name="label"/>'s text drawn at <paramref name="fontPx"/> (its rich-text sizes times <paramref name="scale"/>).</summary>
    Vector2 Measure(WorldLabel label, float fontPx, float scale);
}

/// <summary>
/// Where the level's floating labels go on screen for the main camera, frame by frame. A label shows when it is in front of
/// the camera, within its distance and not behind a wall. Labels that share the screen (<see cref="WorldLabel.Exclusive"/>,
/// the default) are offered nearest first and one is left out when its box, plate included, would overlap a box already
/// placed (the nearer wins), reach past the screen's edge, or cover a HUD panel that keeps labels off
/// (<see cref="UISystem.LabelFreeAreas"/>). A label drawn last frame keeps its place against one up to
/// <see cref="Stickiness"/> nearer, so two at nearly the same distance do not take turns; a label that comes fades in.
/// Allocates nothing once its arrays have grown to the scene's labels.
/// </summary>
public sealed class WorldLabelLayout
{
    /// <summary>A label that drawn last frame counts as this much nearer when the screen is shared out.</summary>
    public const float Stickiness = 0.85f;
    /// <summary>Seconds a label takes to fade in when it comes.</summary>
    public const float FadeInSeconds = 0.15f;
    /// <summary>Pixels at the 1080-pixel reference height kept free along the screen's edges.</summary>
    public const float EdgeMargin = 8f;
    /// <summary>The plate's padding round the text, pixels at the reference height (more across than up and down).</summary>
    public const float PlatePad = 10f;

    /// <summary>One label to draw this frame.</summary>
    public struct Entry
    {
        public WorldLabel Label;
        /// <summary>The centre of the text, pixels.</summary>
        public Vector2 Screen;
        /// <summary>The base font size in pixels, and the factor its rich-text sizes are drawn at.</summary>
        public float FontPx, Scale;
        /// <summary>Distance fade times the fade-in: the text's and plate's opacity.</summary>
        public float Alpha;
        /// <summary>The box the label takes: its text, and its plate when it has one.</summary>
        public RectF Box;
        internal float Order;
    }

    private Entry[] _entries = new Entry[16];
    private int _count;
    private long _frame;
    private readonly LabelPlacer _placer = new();

    public int Count => _count;
    public ref readonly Entry this[int i] => ref _entries[i];

    /// <summary>
    /// Lays out <paramref name="labels"/> as <paramref name="camera"/> sees them on a <paramref name="width"/> ×
    /// <paramref name="height"/> screen; afterwards entries 0 .. <see cref="Count"/> − 1 are the labels to draw, nearest first.
    /// </summary>
    public void Build(List<WorldLabel> labels, Camera camera, PhysicsWorld physics, int width, int height, IReadOnlyList<RectF> keepClear,
        IWorldLabelMeasure measure, float dt)
    {
        for (int i = 0; i < _count; i++) _entries[i].Label = null!;
        _count = 0;
        _frame++;
        var eye = camera.Transform.Position;
        float reference = height / 1080f;
        for (int i = 0; i < labels.Count; i++)
        {
            var l = labels[i];
            if (string.IsNullOrEmpty(l.Text) || !l.IsActiveAndEnabled || !camera.Draws(l.Object.Layer)) continue;
            var p = l.WorldPosition;
            float dist = Vector3.Distance(p, eye);
            float fade = l.FadeAt(dist);
            if (fade <= 0.01f || !Project(camera, p, width, height, out var screen)) continue;
            // the text floats over the picture, so a wall in front would not hide it: skip it then
            if (l.IsHiddenFrom(physics, eye)) continue;
            if (_count == _entries.Length) Array.Resize(ref _entries, _count * 2);
            float fontPx = reference * l.SizeAt(dist);
            _entries[_count++] = new Entry
            {
                Label = l, Screen = screen, Alpha = fade, FontPx = fontPx, Scale = fontPx / MathF.Max(l.FontSize, 1e-3f),
                Order = l.PlacedFrame == _frame - 1 ? dist * Stickiness : dist,
            };
        }
        _entries.AsSpan(0, _count).Sort(NearestFirst); // a cached comparison: sorting with an IComparer makes a delegate each call

        _placer.Clear();
        for (int i = 0; i < keepClear.Count; i++) _placer.Reserve(keepClear[i]);
        float edge = EdgeMargin * reference;
        var inside = new RectF(edge, edge, width - 2 * edge, height - 2 * edge);
        int kept = 0;
        for (int i = 0; i < _count; i++)
        {
            var e = _entries[i];
            var l = e.Label;
            var size = measure.Measure(l, e.FontPx, e.Scale);
            float pad = l.Plate ? PlatePad * e.Scale : 0f;
            e.Box = new RectF(e.Screen.X - size.X * 0.5f - pad * 1.6f, e.Screen.Y - size.Y * 0.5f - pad, size.X + pad * 3.2f, size.Y + pad * 2f);
            if (l.Exclusive && (!Within(e.Box, inside) || !_placer.TryPlace(e.Box))) continue;
            l.Appear = l.PlacedFrame == _frame - 1 ? MathF.Min(1f, l.Appear + dt / FadeInSeconds) : MathF.Min(1f, dt / FadeInSeconds);
            l.PlacedFrame = _frame;
            e.Alpha *= l.Appear;
            _entries[kept++] = e;
        }
        for (int i = kept; i < _count; i++) _entries[i].Label = null!;
        _count = kept;
    }

    /// <summary>Where <paramref name="world"/> shows on the screen of <paramref name="camera"/> (y down); false behind or too near the camera.</summary>
    public static bool Project(Camera camera, Vector3 world, int width, int height, out Vector2 screen)
    {
        var t = camera.Transform;
        var d = world - t.Position;
        float depth = Vector3.Dot(d, t.Forward);
        if (depth <= 0.1f) { screen = default; return false; }
        float focal = height * 0.5f / MathF.Tan(camera.FieldOfView * MathF.PI / 360f);
        screen = new Vector2(width * 0.5f + Vector3.Dot(d, t.Right) / depth * focal, height * 0.5f - Vector3.Dot(d, t.Up) / depth * focal);
        return true;
    }

    private static bool Within(RectF box, RectF area) => box.X >= area.X && box.Y >= area.Y && box.Right <= area.Right && box.Bottom <= area.Bottom;

    private static readonly Comparison<Entry> NearestFirst = static (a, b) => a.Order.CompareTo(b.Order);
}
