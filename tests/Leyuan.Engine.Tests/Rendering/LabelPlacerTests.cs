using Leyuan.Engine;

namespace Leyuan.Engine.Tests.Rendering;

public class LabelPlacerTests
{
    [Fact]
    public void Labels_offered_nearest_first_never_cover_one_another()
    {
        var placer = new LabelPlacer { Margin = 2 };
        // A crowd of names side by side and on top of each other, as a group of bots far off gives them.
        Assert.True(placer.TryPlace(new RectF(100, 100, 80, 20)));    // the nearest
        Assert.False(placer.TryPlace(new RectF(150, 110, 80, 20)));   // overlapping it: left out
        Assert.False(placer.TryPlace(new RectF(181, 100, 80, 20)));   // inside the margin
        Assert.True(placer.TryPlace(new RectF(183, 100, 80, 20)));    // clear of it
        Assert.True(placer.TryPlace(new RectF(100, 123, 80, 20)));    // just below
        Assert.Equal(3, placer.Count);
        placer.Clear();
        Assert.True(placer.TryPlace(new RectF(150, 110, 80, 20)));
    }

    [Theory]
    [InlineData(5f, 1f)]
    [InlineData(12f, 1f)]
    [InlineData(21f, 0.5f)]
    [InlineData(30f, 0f)]
    [InlineData(45f, 0f)]
    public void A_name_fades_out_between_its_fade_distance_and_its_greatest_distance(float distance, float shown)
    {
        var label = new WorldLabel { MaxDistance = 30, FadeDistance = 12 };
        Assert.Equal(shown, label.FadeAt(distance), 3);
        // Without a fade distance: the last fifth.
        var plain = new WorldLabel { MaxDistance = 30 };
        Assert.Equal(1f, plain.FadeAt(24f));
        Assert.Equal(0.5f, plain.FadeAt(27f), 3);
    }

    [Theory]
    [InlineData(8f, 30f)]     // at its reference distance: its size
    [InlineData(5f, 48f)]     // closer: larger
    [InlineData(2f, 52f)]     // close: no larger than the cap
    [InlineData(1f, 52f)]
    [InlineData(16f, 24f)]    // far: smaller, but never below the minimum
    [InlineData(60f, 24f)]
    public void Text_in_the_world_keeps_a_readable_size_on_screen(float distance, float size)
    {
        var label = new WorldLabel { FontSize = 30, ReferenceDistance = 8, MinFontSize = 24 };
        Assert.Equal(size, label.SizeAt(distance), 3);
        // A label drawn small on purpose is not blown up past its own size, nor a big one cut below it.
        Assert.Equal(16f, new WorldLabel { FontSize = 16, MinFontSize = 24 }.SizeAt(distance), 3);
        Assert.Equal(72f, new WorldLabel { FontSize = 72, ReferenceDistance = 3, MaxFontSize = 52 }.SizeAt(MathF.Min(distance, 3f)), 3);
    }
}
