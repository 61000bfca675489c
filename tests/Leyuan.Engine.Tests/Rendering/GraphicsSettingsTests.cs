/*
 * Checks how GraphicsSettings settles on a quality: from a saved choice, from one made for a
 * single run, or in Auto by timing frames. A launch is played by opening the store on the test's
 * folder and building new settings over it; closing the store before the next opening means that
 * only saved values carry over. Frame times are passed in as numbers, so the results do not depend
 * on the speed of the machine.
 */
using Leyuan.Engine.Storage;
using Leyuan.Engine.Tests.Storage;

namespace Leyuan.Engine.Tests.Rendering;

public sealed class GraphicsSettingsTests : IDisposable
{
    private readonly TempFolder _folder = new(nameof(GraphicsSettingsTests));
    private readonly LogRecorder _log = new();

    public void Dispose() => _folder.Dispose();

    private PreferencesStore Open() => PreferencesStore.Open(_folder.Path, _log.Log);

    /// <summary>
    /// ObserveFrame takes seconds while the tests speak in milliseconds, hence the division: 16 ms
    /// is passed as 0.016.
    /// </summary>
    private static void Frames(GraphicsSettings g, int count, double ms)
    {
        for (int i = 0; i < count; i++) g.ObserveFrame(ms / 1000);
    }

    [Fact]
    public void A_chosen_preset_is_kept_between_launches_and_applies_at_once()
    {
        using (var store = Open())
        {
            var g = new GraphicsSettings(store);
            Assert.Equal(QualityPreset.Auto, g.Preset);
            int version = g.Version;
            g.Preset = QualityPreset.Low;
            Assert.Same(RenderQuality.Low, g.Current);
            Assert.NotEqual(version, g.Version);
            Assert.True(g.Settled);
        }
        using (var store = Open())
        {
            var g = new GraphicsSettings(store);
            Assert.Equal(QualityPreset.Low, g.Preset);
            Assert.False(g.Current.Shadows);
            g.UseForThisRun(QualityPreset.High);
            Assert.Same(RenderQuality.High, g.Current);
        }
        using (var store = Open()) Assert.Equal(QualityPreset.Low, new GraphicsSettings(store).Preset); // a run's own preset is not saved
    }

    [Fact]
    public void A_saved_value_that_is_no_preset_reads_as_auto()
    {
        using var store = Open();
        // Neither number is a preset. A bad saved choice falls back to Auto and a bad saved pick
        // to Medium, whereas a bad value set from code throws.
        store.SetInt(GraphicsSettings.PreferenceKey, 99);
        store.SetInt(GraphicsSettings.AutoPickKey, -4);
        var g = new GraphicsSettings(store);
        Assert.Equal(QualityPreset.Auto, g.Preset);
        Assert.Same(RenderQuality.Medium, g.Current);
        Assert.Throws<ArgumentOutOfRangeException>(() => g.Preset = (QualityPreset)42);
    }

    /// <summary>
    /// One timing moves the preset by one place at most: from Medium, 5 ms gives High, 40 ms gives
    /// Low and 16 ms changes nothing. At the ends it stays put, as with High at 5 ms.
    /// </summary>
    [Theory]
    [InlineData(QualityPreset.Medium, 5.0, QualityPreset.High)]
    [InlineData(QualityPreset.Medium, 16.0, QualityPreset.Medium)]
    [InlineData(QualityPreset.Medium, 40.0, QualityPreset.Low)]
    [InlineData(QualityPreset.High, 5.0, QualityPreset.High)]
    [InlineData(QualityPreset.Low, 40.0, QualityPreset.Low)]
    [InlineData(QualityPreset.Low, 8.0, QualityPreset.Medium)]
    public void Auto_steps_one_preset_from_the_median_frame(QualityPreset timed, double ms, QualityPreset expected) =>
        Assert.Equal(expected, GraphicsSettings.Step(timed, ms));

    [Fact]
    public void Auto_times_the_first_frames_steps_down_twice_at_most_and_remembers_its_pick()
    {
        using (var store = Open())
        {
            var g = new GraphicsSettings(store);
            Assert.Same(RenderQuality.Medium, g.Current);
            // The skipped first frames are slow (loading) and do not count.
            Frames(g, GraphicsSettings.AutoSkipFrames, 500);
            // One frame short of a full sample must leave the choice open; the next frame
            // completes it.
            Frames(g, GraphicsSettings.AutoSampleFrames - 1, 16);
            Assert.False(g.Settled);
            Frames(g, 1, 16);
            Assert.True(g.Settled);
            Assert.Same(RenderQuality.Medium, g.Current);
        }
        using (var store = Open())
        {
            var g = new GraphicsSettings(store);
            // The last launch remembered Medium, so one full window of 4 ms frames lifts it a
            // single step to High.
            Frames(g, GraphicsSettings.AutoSkipFrames + GraphicsSettings.AutoSampleFrames, 4);
            Assert.Same(RenderQuality.High, g.Current);
            Assert.False(g.Settled); // after a step it times again
            Frames(g, GraphicsSettings.AutoSkipFrames + GraphicsSettings.AutoSampleFrames, 4);
            Assert.True(g.Settled); // High cannot step up further
        }
        using (var store = Open())
        {
            var g = new GraphicsSettings(store);
            Assert.Same(RenderQuality.High, g.Current); // starts at the last pick
            // From High, the first window of slow frames steps to Medium and the second to Low.
            // The third must leave it there, settled.
            for (int w = 0; w < 3; w++) Frames(g, GraphicsSettings.AutoSkipFrames + GraphicsSettings.AutoSampleFrames, 60);
            Assert.Same(RenderQuality.Low, g.Current);
            Assert.True(g.Settled);
        }
    }
}
