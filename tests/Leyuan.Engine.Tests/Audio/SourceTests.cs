/*
 * Plays AudioSources on the runtime's headless device and checks how long voices last, how loud
 * they are and where they are panned. Source makes an object with a half-second clip, and Seconds
 * advances the runtime in 10 ms steps. Device.History lists voices in the order they were started
 * and keeps ended ones, so tests pick a voice by its index and read its volume, pan and elapsed
 * time. Mixer and listener changes reach a voice that is already sounding with the next step.
 */
using System.Numerics;
using Leyuan.Engine;

namespace Leyuan.Engine.Tests.Audio;

public class SourceTests
{
    private readonly Runtime _rt = new();
    private HeadlessAudioDevice Device => _rt.Audio.Headless!;
    /// <summary>
    /// The samples are all zero, as only the clip's length matters: half of SampleRate is 0.5 s at
    /// pitch 1.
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
        // Rounding matters: 0.52f − 0.49f can come out just under 0.03, and cutting it to an int
        // would lose a step.
        for (int i = 0, n = (int)MathF.Round(s * 100); i < n; i++) _rt.Step(0.01f);
    }

    /// <summary>
    /// The clip lasts 0.5 s divided by the pitch: 0.5 s, 0.25 s and 1 s. Each pair of times
    /// brackets that end by a few steps.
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
        // At 0.6 s the first one-shot is over (it ended at 0.5 s), while the second, begun at 0.3
        // s, lasts until 0.8 s.
        Seconds(0.3f); // first ended, second sounds
        Assert.Equal(1, Device.PlayingCount);
        Assert.True(s.IsPlaying);
        s.Play();
        s.Stop();
        Assert.False(s.IsPlaying);
        // Two one-shots and one Play make three: starts are counted, including the voice that was
        // stopped at once.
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
        // Elapsed adds up across passes of the loop: 2 s is four passes of the 0.5 s clip.
        Assert.Equal(2.0, Device.History[0].Elapsed, 2);
        s.Object.SetActive(false); // disabling stops
        Assert.False(s.IsPlaying);
    }

    [Fact]
    public void PlayOnEnableAndMixerDecibelsReachTheVoice()
    {
        var o = _rt.CreateObject("Music");
        // The object is inactive while the source is set up, so that enabling it finds the clip,
        // group and volume already in place.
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
        // −20 dB is a gain of 0.1, times the source's own volume 0.5 gives 0.05. The voice takes
        // it over in the step above.
        Assert.Equal(0.05f, voice.Volume, 4);
        _rt.Audio.Mixer.SetFloat("MusicVolume", -80);
        _rt.Step(0.01f);
        Assert.Equal(0f, voice.Volume);
        Assert.True(s.IsPlaying); // silent, still running
    }

    /// <summary>
    /// Gain is 10^(dB/20), so −6.0206 dB is one half and +6.0206 dB doubles. −80 dB is the floor:
    /// lower values read back as −80 and the gain there is 0.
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
        // An unknown parameter name is answered with false, not an exception; the space alone
        // makes this one unknown.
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
        // The fade is linear between the two distances: (12 − 7) / (12 − 2) = 0.5. Beyond 12 it is
        // 0.
        Assert.Equal(0.5f, s.Gain(), 4);
        s.Transform.Position = new Vector3(0, 0, 20);
        Assert.Equal(0f, s.Gain());
    }

    [Fact]
    public void A_spatial_sound_on_the_listeners_left_is_panned_left_and_quieter_further_away_and_follows_the_listener_turning()
    {
        var listener = _rt.CreateObject("Ears");
        _rt.Audio.Listener = listener.Transform; // looking along +z: its left is −x
        var sources = new[] { Source("Near"), Source("Far"), Source("Ahead"), Source("Flat") };
        (float x, float z, bool spatial)[] at = { (-3, 0, true), (-12, 0, true), (0, 5, true), (-3, 0, false) }; // not spatial: neither panned nor faded
        for (int i = 0; i < sources.Length; i++)
        {
            sources[i].Spatial = at[i].spatial;
            // Looping keeps the four voices alive through the steps below, whose pans are read
            // again after each turn.
            sources[i].Loop = true;
            sources[i].Transform.Position = new Vector3(at[i].x, 0, at[i].z);
            sources[i].Play();
        }
        PlayedSound near = Device.History[0], far = Device.History[1], ahead = Device.History[2], flat = Device.History[3];

        Assert.Equal(new[] { -1f, -1f, 0f, 0f }, new[] { near.Pan, far.Pan, ahead.Pan, flat.Pan });
        Assert.True(far.Volume < near.Volume - 0.2f, $"far {far.Volume} vs near {near.Volume}");
        Assert.Equal(1f, flat.Volume);

        // The listener turns about: the same sounds are on its right now, and a new one-shot starts there too.
        listener.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        _rt.Step(0.01f);
        Assert.Equal(new[] { 1f, 1f, 0f }, new[] { near.Pan, far.Pan, flat.Pan }, new ToleranceComparer(1e-4f));
        sources[0].PlayOneShot();
        // No step has run since this one-shot began, so its pan was set when it started.
        Assert.Equal(1f, Device.History[^1].Pan, 3);
        // A quarter turn: what was on its side is ahead or behind (centred), what was ahead is on a side.
        listener.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);
        _rt.Step(0.01f);
        Assert.Equal(0f, near.Pan, 3);
        Assert.Equal(0f, Device.History[^1].Pan, 3);
        // Only the size is checked: the sound is fully on one side, whichever side that is.
        Assert.Equal(1f, MathF.Abs(ahead.Pan), 3);
    }

    private sealed class ToleranceComparer(float tolerance) : IEqualityComparer<float>
    {
        public bool Equals(float a, float b) => MathF.Abs(a - b) <= tolerance;
        /// <summary>
        /// Values within the tolerance count as equal and equal values must share a hash, so the
        /// hash is one constant.
        /// </summary>
        public int GetHashCode(float f) => 0;
    }
}
