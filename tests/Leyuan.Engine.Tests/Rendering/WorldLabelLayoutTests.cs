using System.Numerics;
using Leyuan.Engine;
using static Leyuan.Engine.Tests.Physics.PhysicsFixture;

namespace Leyuan.Engine.Tests.Rendering;

/// <summary>The level's floating labels share a 1920×1080 screen: nearer wins, inside the screen, clear of the HUD, no larger than their cap.</summary>
[Collection(AllocationCollection.Name)] // one test counts its thread's bytes
public class WorldLabelLayoutTests
{
    private const int W = 1920, H = 1080;

    /// <summary>Text half as wide as tall per character, lines 1.15 high: near enough to the real font for boxes.</summary>
    private sealed class RoughMeasure : IWorldLabelMeasure
    {
        public Vector2 Measure(WorldLabel label, float fontPx, float scale) => new(label.Text.Length * fontPx * 0.5f, fontPx * 1.15f);
    }

    private readonly Runtime _rt = NewRuntime();
    private readonly Camera _camera;
    private readonly List<WorldLabel> _labels = new();
    private readonly List<RectF> _hud = new();
    private readonly WorldLabelLayout _layout = new();

    public WorldLabelLayoutTests()
    {
        _camera = _rt.CreateObject("Camera").AddComponent<Camera>();
        _camera.Transform.Position = new Vector3(0, 1.6f, 0);
    }

    /// <summary>A label <paramref name="metres"/> ahead, <paramref name="right"/> and <paramref name="up"/> metres off the view's centre line.</summary>
    private WorldLabel Label(string text, float metres, float right = 0, float up = 0, bool exclusive = true)
    {
        var t = _camera.Transform;
        var o = _rt.CreateObject(text);
        o.Transform.Position = t.Position + t.Forward * metres + t.Right * right + t.Up * up;
        var l = o.AddComponent<WorldLabel>();
        l.Text = text;
        l.Offset = Vector3.Zero;
        l.FontSize = 30;
        l.ReferenceDistance = 8;
        l.MaxDistance = 40;
        l.Plate = true;
        l.Exclusive = exclusive;
        _labels.Add(l);
        return l;
    }

    private List<string> Frame(float dt = 1 / 60f)
    {
        _layout.Build(_labels, _camera, _rt.Physics, W, H, _hud, new RoughMeasure(), dt);
        var shown = new List<string>();
        for (int i = 0; i < _layout.Count; i++) shown.Add(_layout[i].Label.Text);
        return shown;
    }

    [Fact]
    public void Where_two_would_cover_each_other_the_nearer_shows_and_keeps_its_place_against_one_slightly_nearer()
    {
        var far = Label("Ball Party", 12f, right: 0.3f);
        var near = Label("Toy Rocket", 8f);
        Label("Tickets x5", 8f, right: 4f); // well to the side: shown too
        Assert.Equal(new[] { "Toy Rocket", "Tickets x5" }, Frame());
        // The far one comes a little nearer than the one shown: no swap back and forth.
        near.Transform.Position += _camera.Transform.Forward * 0.8f; // 8.8 m
        Assert.Contains("Toy Rocket", Frame());
        far.Transform.Position = _camera.Transform.Position + _camera.Transform.Forward * 8.5f + _camera.Transform.Right * 0.3f;
        Assert.Contains("Toy Rocket", Frame()); // 8.5 m against 8.8 m: the one shown stays
        far.Transform.Position = _camera.Transform.Position + _camera.Transform.Forward * 4f + _camera.Transform.Right * 0.3f;
        Assert.Equal(new[] { "Ball Party", "Tickets x5" }, Frame()); // much nearer: it wins
        for (int i = 0; i < _layout.Count; i++)
            for (int j = i + 1; j < _layout.Count; j++)
                Assert.Equal(0f, _layout[i].Box.Intersect(_layout[j].Box).Width * _layout[i].Box.Intersect(_layout[j].Box).Height);
    }

    [Fact]
    public void A_label_near_the_camera_is_capped_and_one_that_would_reach_past_the_edge_or_over_the_hud_is_left_out()
    {
        Label("QuackAttack", 1.2f); // a bot right in front: 30 × 8 / 1.2 = 200 px wanted
        Assert.Equal(new[] { "QuackAttack" }, Frame());
        Assert.Equal(52f, _layout[0].FontPx, 2);

        _labels.Clear();
        var edge = Label("QuackAttack", 1.5f, up: 0.8f); // near the top of the view: its box would cross the edge
        Assert.Empty(Frame());
        edge.Exclusive = false; // a label that does not share the screen is drawn wherever it falls
        Assert.Single(Frame());

        _labels.Clear();
        Label("Gift Chest", 10f, right: 3f, up: 1.5f);
        Assert.Single(Frame());
        var box = _layout[0].Box;
        _hud.Add(new RectF(box.X - 20, box.Y - 20, 40, 40)); // a HUD panel over its corner
        Assert.Empty(Frame());
    }

    [Fact]
    public void A_label_that_comes_fades_in_and_behind_the_camera_or_beyond_its_distance_shows_nothing()
    {
        var l = Label("Shop", 6f);
        Frame(0.05f);
        Assert.InRange(_layout[0].Alpha, 0.3f, 0.4f);
        Frame(0.05f);
        Frame(0.1f);
        Assert.Equal(1f, _layout[0].Alpha, 3);
        l.Transform.Position = _camera.Transform.Position - _camera.Transform.Forward * 6f;
        Assert.Empty(Frame());
        l.Transform.Position = _camera.Transform.Position + _camera.Transform.Forward * 45f;
        Assert.Empty(Frame());
        l.Transform.Position = _camera.Transform.Position + _camera.Transform.Forward * 6f;
        Frame(0.05f);
        Assert.InRange(_layout[0].Alpha, 0.3f, 0.4f); // back in view: it fades in again
    }

    [Fact]
    public void Laying_out_a_crowd_frame_after_frame_allocates_nothing()
    {
        for (int i = 0; i < 40; i++) Label($"Bot{i}", 4f + i * 0.7f, right: (i % 7 - 3) * 0.8f, up: (i % 3 - 1) * 0.4f);
        _hud.Add(new RectF(0, 0, 500, 120));
        var measure = new RoughMeasure();
        for (int i = 0; i < 5; i++) _layout.Build(_labels, _camera, _rt.Physics, W, H, _hud, measure, 1 / 60f); // arrays grown
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++)
        {
            _camera.Transform.Position += new Vector3(0.01f, 0, 0);
            _layout.Build(_labels, _camera, _rt.Physics, W, H, _hud, measure, 1 / 60f);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.InRange(_layout.Count, 1, 39);
    }
}
