/*
 * Checks when audio sources start, end and change loudness, using the headless device, which keeps
 * a history of voices instead of needing sound hardware. Source makes an AudioSource holding a
 * silent half-second clip, and Seconds steps the runtime so that the device's voices advance.
 * Tests then read IsPlaying, the device's counts or a voice's volume. Mixer changes reach a
 * running voice through a step, whereas Gain can be asked directly.
 */
using System.Numerics;
using Leyuan.Engine;

namespace Leyuan.Engine.Tests.Audio;

public class SourceTests
{
    private readonly Runtime _rt = new();
    private HeadlessAudioDevice Device => _rt.Audio.Headless!;
    /// <summary>
    /// The samples are all zero, since only length and volume matter here.
    /// </summary>
    private static readonly AudioClip Half = AudioClip.FromSamples("Half", new float[AudioClip.SampleRate / 2]); // 0.5 s

    private AudioSource Source(string name = "S")
    {
        var s = _rt.CreateObject(name).AddComponent<AudioSource>();
        s.Clip = Half;
        return s;
    }

    private void Seconds(float s)
    {
        // Rounding is needed because 0.52f - 0.49f times 100 can fall just below 3, and a plain
        // cast would then lose a step.
        for (int i = 0, n = (int)MathF.Round(s * 100); i < n; i++) _rt.Step(0.01f);
    }

    /// <summary>
    /// Playing time is 0.5 s divided by pitch: 0.5, 0.25 and 1 s. Each case looks 0.01 s before
    /// that end and 0.02 s after it.
    /// </summary>
    [Theory]
    [InlineData(1f, 0.49f, 0.52f)]
    [InlineData(2f, 0.24f, 0.27f)]
    [InlineData(0.5f, 0.99f, 1.02f)]
    public void PlayingEndsAfterTheClipAtItsPitch(float pitch, float stillOn, float off)
    {
        var s = Source();
        s.Pitch = pitch;
        s.Play();
        Seconds(stillOn);
        Assert.True(s.IsPlaying);
        Seconds(off - stillOn);
        Assert.False(s.IsPlaying);
    }

    [Fact]
    public void OneShotsOverlapAndStopEndsEverything()
    {
        var s = Source();
        s.PlayOneShot();
        Seconds(0.3f);
        s.PlayOneShot();
        Assert.Equal(2, Device.PlayingCount);
        // At 0.6 s the first shot, started at 0, ended at 0.5 s; the second, started at 0.3 s,
        // lasts until 0.8 s.
        Seconds(0.3f); // first ended, second sounds
        Assert.Equal(1, Device.PlayingCount);
        Assert.True(s.IsPlaying);
        s.Play();
        s.Stop();
        Assert.False(s.IsPlaying);
        // The count covers every voice started, also those that have ended: two one-shots and one
        // Play.
        Assert.Equal(3, Device.CountPlayed("Half"));
    }

    [Fact]
    public void LoopGoesOnAndRealTimeDrivesIt()
    {
        var s = Source();
        s.Loop = true;
        s.Play();
        _rt.Time.GameSpeed = 0;
        Seconds(2);
        Assert.True(s.IsPlaying);
        // Elapsed adds up over the loops, to four times the clip's length, and goes on although
        // game speed is 0.
        Assert.Equal(2.0, Device.History[0].Elapsed, 2);
        s.Object.SetActive(false); // disabling stops
        Assert.False(s.IsPlaying);
    }

    [Fact]
    public void PlayOnEnableAndMixerDecibelsReachTheVoice()
    {
        var o = _rt.CreateObject("Music");
        // The object is off while the source is set up, so clip, group and PlayOnEnable are in
        // place when SetActive(true) enables it.
        o.SetActive(false);
        var s = o.AddComponent<AudioSource>();
        s.Clip = Half;
        s.Loop = true;
        s.Group = AudioGroup.Music;
        s.PlayOnEnable = true;
        s.Volume = 0.5f;
        o.SetActive(true);
        Assert.True(Device.WasPlayed("Half"));
        var voice = Device.History[^1];
        Assert.Equal(0.5f, voice.Volume, 4);

        Assert.True(_rt.Audio.Mixer.SetFloat("MusicVolume", -20));
        _rt.Step(0.01f);
        // -20 dB is a factor of 10^(-20/20) = 0.1, times the source's own 0.5. The step before
        // this check passes the new mixer level on to the voice.
        Assert.Equal(0.05f, voice.Volume, 4);
        _rt.Audio.Mixer.SetFloat("MusicVolume", -80);
        _rt.Step(0.01f);
        Assert.Equal(0f, voice.Volume);
        Assert.True(s.IsPlaying); // silent, still running
    }

    /// <summary>
    /// The factor is 10^(dB/20), so -6.0206 dB halves and +6.0206 dB doubles. Levels below -80 are
    /// stored as -80, and that floor counts as full silence, not as 0.0001.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(-6.0206f, 0.5f)]
    [InlineData(-20f, 0.1f)]
    [InlineData(-80f, 0f)]
    [InlineData(-200f, 0f)]
    [InlineData(6.0206f, 2f)]
    public void MixerConvertsDecibels(float db, float linear)
    {
        var m = new AudioMixer();
        Assert.True(m.SetFloat("MusicVolume", db));
        Assert.True(m.GetFloat("MusicVolume", out var back));
        Assert.Equal(Math.Max(db, -80f), back, 3);
        Assert.Equal(linear, m.Gain(AudioGroup.Music), 3);
        Assert.Equal(1f, m.Gain(AudioGroup.Sfx));
        Assert.False(m.SetFloat("Music Volume", 0));
        Assert.False(m.GetFloat("Nope", out _));
    }

    [Fact]
    public void SpatialSourcesFadeWithDistance()
    {
        var listener = _rt.CreateObject("Ears");
        _rt.Audio.Listener = listener.Transform;
        var s = Source();
        s.Spatial = true;
        s.MinDistance = 2;
        s.MaxDistance = 12;
        s.Transform.Position = new Vector3(0, 0, 7);
        // Gain falls in a straight line from MinDistance to MaxDistance: (12 - 7) / (12 - 2) =
        // 0.5. Beyond 12 it is exactly 0.
        Assert.Equal(0.5f, s.Gain(), 4);
        s.Transform.Position = new Vector3(0, 0, 20);
        Assert.Equal(0f, s.Gain());
    }
}
