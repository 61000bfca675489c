using Leyuan.Engine;


namespace Leyuan.Engine.Tests.Audio;

public class PrewarmTests
{
    private static TempAssets Assets() => new(
        ("scenes/Quiet.json", """{ "objects": [ { "name": "Nobody" } ] }"""),
        ("sounds/Beep.json", """{ "type": "AudioClip", "Layers": [ { "Wave": "sine", "Frequency": 440, "Duration": 0.2 } ] }"""),
        ("sounds/Buzz.json", """{ "type": "AudioClip", "Layers": [ { "Wave": "square", "Frequency": 90, "Duration": 0.3 } ] }"""));

    /// <summary>On the desktop the clips are made behind the game once its first frame is out; a benchmark's load makes them itself.</summary>
    [Theory]
    [InlineData(null, false, true)]  // the desktop's default: after the first frame, in the background
    [InlineData(true, true, true)]   // made by the load
    [InlineData(false, false, false)] // never
    public void ClipsAreMadeWhenTheRunAsks(bool? prewarm, bool madeByLoad, bool madeAfterFrames)
    {
        using var assets = Assets();
        var rt = new Runtime(new RuntimeOptions { Assets = assets.Db, Seed = 1, Platform = PlatformKind.Desktop, PrewarmAudio = prewarm });
        var clips = new List<AudioClip>();
        assets.Db.GetAll(clips);
        Assert.Equal(2, clips.Count);
        rt.LoadScene("Quiet");
        Assert.All(clips, c => Assert.Equal(madeByLoad, c.Made));
        rt.Step(1 / 60f);
        if (!madeByLoad) Assert.All(clips, c => Assert.False(c.Made)); // the first frame waits for none of them
        rt.Step(1 / 60f);
        rt.Audio.WaitForPrewarm();
        Assert.All(clips, c => Assert.Equal(madeAfterFrames, c.Made));
    }

    [Fact]
    public void ThreadsAskingForAClipAtOnceGetTheSameSamples()
    {
        using var assets = Assets();
        var clip = assets.Db.Get<AudioClip>("Buzz");
        var seen = new float[8][];
        Parallel.For(0, seen.Length, i => seen[i] = clip.Samples);
        Assert.All(seen, s => Assert.Same(seen[0], s));
    }
}
