using Leyuan.Engine;
using Raylib_cs;

namespace Leyuan.Desktop;

/// <summary>
/// Plays PCM clips through Raylib's audio device: voices with volume, pitch and looping, overlapping copies of
/// one clip through sound aliases. Without a sound device it stays silent and every call is a harmless no-op.
/// </summary>
internal sealed unsafe class RaylibAudioDevice : IAudioDevice, IDisposable
{
    public const int SampleRate = 44100;

    private sealed class Clip
    {
        public Sound Sound;
        public readonly List<Voice> Voices = new();
    }

    private sealed class Voice
    {
        public required Sound Sound;
        public required bool IsAlias;
        public int Id;
        public bool Loop;
        public bool Claimed;
    }

    private readonly List<Clip?> _clips = new();
    private readonly Dictionary<AudioClip, int> _byAsset = new();
    private readonly Dictionary<int, (Clip clip, Voice voice)> _playing = new();
    private readonly List<int> _finished = new();
    private int _nextVoice = 1;

    public bool Available { get; }

    public RaylibAudioDevice()
    {
        // The sound library prints dozens of lines when there is no device; keep them out of our log.
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        StderrSilencer.Run(Raylib.InitAudioDevice);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Available = Raylib.IsAudioDeviceReady();
    }

    /// <summary>Makes a clip from mono samples in −1..1; returns its handle (≥ 0) or −1 without a device.</summary>
    public int CreateClip(ReadOnlySpan<float> samples, int sampleRate = SampleRate)
    {
        var pcm = new short[samples.Length];
        for (int i = 0; i < samples.Length; i++) pcm[i] = (short)(Math.Clamp(samples[i], -1f, 1f) * short.MaxValue);
        return CreateClip(pcm, sampleRate);
    }

    /// <summary>Makes a clip from mono 16-bit samples; returns its handle (≥ 0) or −1 without a device.</summary>
    public int CreateClip(ReadOnlySpan<short> samples, int sampleRate = SampleRate)
    {
        if (!Available || samples.Length == 0) return -1;
        var wave = new Wave { SampleCount = (uint)samples.Length, SampleRate = (uint)sampleRate, SampleSize = 16, Channels = 1 };
        wave.Data = Raylib.MemAlloc((uint)(samples.Length * sizeof(short)));
        samples.CopyTo(new Span<short>(wave.Data, samples.Length));
        var sound = Raylib.LoadSoundFromWave(wave);
        Raylib.UnloadWave(wave);
        if (!Raylib.IsSoundValid(sound)) return -1;
        _clips.Add(new Clip { Sound = sound });
        return _clips.Count - 1;
    }

    /// <summary>Starts a voice of a clip; a clip already sounding plays again on a second voice. Returns the voice id or 0.</summary>
    public int Play(int clip, float volume = 1f, float pitch = 1f, bool loop = false)
    {
        if (!Available || clip < 0 || clip >= _clips.Count || _clips[clip] is not Clip c) return 0;
        var voice = FreeVoice(c);
        if (voice == null) return 0;
        voice.Id = _nextVoice++;
        voice.Loop = loop;
        voice.Claimed = true;
        Raylib.SetSoundVolume(voice.Sound, Math.Clamp(volume, 0f, 1f));
        Raylib.SetSoundPitch(voice.Sound, MathF.Max(0.01f, pitch));
        Raylib.SetSoundPan(voice.Sound, RaylibPan(0f)); // a reused voice keeps the pan of its last use otherwise
        Raylib.PlaySound(voice.Sound);
        _playing[voice.Id] = (c, voice);
        return voice.Id;
    }

    private static Voice? FreeVoice(Clip c)
    {
        foreach (var v in c.Voices)
            if (!v.Claimed && !Raylib.IsSoundPlaying(v.Sound)) return v;
        // The first voice plays the clip's own sound; later ones are aliases sharing its samples.
        if (c.Voices.Count == 0)
        {
            var first = new Voice { Sound = c.Sound, IsAlias = false };
            c.Voices.Add(first);
            return first;
        }
        if (!Raylib.IsSoundValid(c.Sound)) return null; // an alias of an invalid sound crashes the process
        var alias = new Voice { Sound = Raylib.LoadSoundAlias(c.Sound), IsAlias = true };
        c.Voices.Add(alias);
        return alias;
    }

    /// <summary>Plays a clip asset, turning its samples into a device clip on first use.</summary>
    public int Play(AudioClip clip, float volume, float pitch, bool loop)
    {
        if (!Available) return 0;
        if (!_byAsset.TryGetValue(clip, out var handle))
            _byAsset[clip] = handle = CreateClip(clip.ToPcm16(), AudioClip.SampleRate);
        return Play(handle, volume, pitch, loop);
    }

    public bool IsPlaying(int voice) => _playing.ContainsKey(voice);

    public void Stop(int voice)
    {
        if (!_playing.Remove(voice, out var p)) return;
        Raylib.StopSound(p.voice.Sound);
        p.voice.Claimed = false;
    }

    public void SetVolume(int voice, float volume)
    {
        if (_playing.TryGetValue(voice, out var p)) Raylib.SetSoundVolume(p.voice.Sound, Math.Clamp(volume, 0f, 1f));
    }

    public void SetPitch(int voice, float pitch)
    {
        if (_playing.TryGetValue(voice, out var p)) Raylib.SetSoundPitch(p.voice.Sound, MathF.Max(0.01f, pitch));
    }

    public void SetPan(int voice, float pan)
    {
        if (_playing.TryGetValue(voice, out var p)) Raylib.SetSoundPan(p.voice.Sound, RaylibPan(pan));
    }

    /// <summary>Our pan (−1 left .. +1 right) as the sound library's: 0.5 is the centre and the value is the left
    /// channel's share, so 1 is all left and 0 all right.</summary>
    internal static float RaylibPan(float pan) => 0.5f - 0.5f * Math.Clamp(pan, -1f, 1f);

    private bool _paused;

    public void SetPaused(bool paused)
    {
        if (paused == _paused) return;
        _paused = paused;
        foreach (var (_, (_, voice)) in _playing)
        {
            if (paused) Raylib.PauseSound(voice.Sound);
            else Raylib.ResumeSound(voice.Sound);
        }
    }

    /// <summary>Once a frame: restarts looping voices that reached their end and frees finished ones (not while paused:
    /// a paused voice is not playing, but not finished either).</summary>
    public void Update(float realDt)
    {
        if (_playing.Count == 0 || _paused) return;
        _finished.Clear();
        foreach (var (id, (_, voice)) in _playing)
        {
            if (Raylib.IsSoundPlaying(voice.Sound)) continue;
            if (voice.Loop) Raylib.PlaySound(voice.Sound);
            else _finished.Add(id);
        }
        foreach (var id in _finished)
        {
            if (_playing.Remove(id, out var p)) p.voice.Claimed = false;
        }
    }

    public void Dispose()
    {
        foreach (var c in _clips)
        {
            if (c == null) continue;
            foreach (var v in c.Voices) if (v.IsAlias) Raylib.UnloadSoundAlias(v.Sound);
            Raylib.UnloadSound(c.Sound);
        }
        _clips.Clear();
        _playing.Clear();
        if (Raylib.IsAudioDeviceReady()) Raylib.CloseAudioDevice();
    }
}
