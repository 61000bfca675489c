namespace Leyuan.Engine;

/// <summary>
/// Plays clips on the audio device: one main voice (<see cref="Play"/>, repeating with <see cref="Loop"/>) and any number
/// of overlapping one-shots. <see cref="IsPlaying"/> counts both. Volume and pitch changes reach the sounding voices.
/// With <see cref="Spatial"/> the volume falls off linearly from <see cref="MinDistance"/> to <see cref="MaxDistance"/>
/// from the audio listener, and the voices are panned to the listener's side the source is on.
/// </summary>
public sealed class AudioSource : Component
{
    public AudioClip? Clip;
    public bool Loop;
    public bool PlayOnEnable;
    public AudioGroup Group = AudioGroup.Sfx;
    /// <summary>Null uses the runtime's mixer.</summary>
    public AudioMixer? Mixer;
    public bool Spatial;
    public float MinDistance = 1f;
    public float MaxDistance = 30f;
    [SceneField] private float _volume = 1f;
    [SceneField] private float _pitch = 1f;

    private int _main;
    // Room for a few overlapping one-shots from the start: a source's first one-shot allocates nothing.
    private readonly List<(int voice, float scale)> _oneShots = new(4);
    private float _lastGain = -1;
    private float _lastPan;

    public float Volume { get => _volume; set => _volume = Math.Clamp(value, 0f, 1f); }

    public float Pitch
    {
        get => _pitch;
        set
        {
            _pitch = value;
            var d = Device;
            if (_main != 0) d.SetPitch(_main, value);
            foreach (var (v, _) in _oneShots) d.SetPitch(v, value);
        }
    }

    public bool IsPlaying
    {
        get
        {
            var d = Device;
            if (_main != 0 && d.IsPlaying(_main)) return true;
            foreach (var (v, _) in _oneShots) if (d.IsPlaying(v)) return true;
            return false;
        }
    }

    private AudioSystem Audio => Runtime.Audio;
    private IAudioDevice Device => Runtime.Audio.Device;

    /// <summary>Starts the clip from its beginning as the main voice (the earlier main voice stops).</summary>
    public void Play()
    {
        if (_main != 0) Device.Stop(_main);
        _main = 0;
        if (Clip == null) return;
        _lastGain = Gain();
        _main = Device.Play(Clip, _lastGain, _pitch, Loop);
        PanNewVoice(_main);
        Audio.Track(this);
        Audio.OnPlayed(this, Clip);
    }

    /// <summary>Plays a clip once over whatever sounds already (this source's clip when null).</summary>
    public void PlayOneShot(AudioClip? clip = null, float volumeScale = 1f)
    {
        clip ??= Clip;
        if (clip == null) return;
        float g = Gain();
        int voice = Device.Play(clip, g * volumeScale, _pitch, false);
        _oneShots.Add((voice, volumeScale));
        _lastGain = g;
        PanNewVoice(voice);
        Audio.Track(this);
        Audio.OnPlayed(this, clip);
    }

    /// <summary>Stops the main voice and every one-shot.</summary>
    public void Stop()
    {
        var d = Device;
        if (_main != 0) d.Stop(_main);
        _main = 0;
        foreach (var (v, _) in _oneShots) d.Stop(v);
        _oneShots.Clear();
    }

    protected override void OnEnabled()
    {
        if (PlayOnEnable) Play();
    }

    protected override void OnDisabled() => Stop();
    protected override void OnDestroyed() => Stop();

    /// <summary>Volume after the mixer and the distance, 0..1.</summary>
    public float Gain()
    {
        float g = _volume * (Mixer ?? Audio.Mixer).Gain(Group) * Audio.PlayerGain(Group);
        if (Spatial && Audio.Listener is { } listener)
        {
            float d = System.Numerics.Vector3.Distance(listener.Position, Transform.Position);
            float span = MathF.Max(1e-3f, MaxDistance - MinDistance);
            g *= 1 - MathUtil.Clamp01((d - MinDistance) / span);
        }
        return g;
    }

    /// <summary>Where the source lies between the listener's ears: −1 on its left, 0 ahead, behind or not spatial, +1 on its right.</summary>
    public float Pan()
    {
        if (!Spatial || Audio.Listener is not { } listener) return 0f;
        var d = Transform.Position - listener.Position;
        float len = d.Length();
        if (len < 1e-3f) return 0f;
        return Math.Clamp(System.Numerics.Vector3.Dot(d, listener.Right) / len, -1f, 1f);
    }

    /// <summary>A voice starts in the centre: it is placed, and the voices already sounding follow if the source moved.</summary>
    private void PanNewVoice(int voice)
    {
        float pan = Pan();
        if (pan != _lastPan) PanAll(pan);
        else if (pan != 0) Device.SetPan(voice, pan);
    }

    /// <summary>Places every sounding voice, the newest included, at <paramref name="pan"/>.</summary>
    private void PanAll(float pan)
    {
        var d = Device;
        _lastPan = pan;
        if (_main != 0) d.SetPan(_main, pan);
        foreach (var (v, _) in _oneShots) d.SetPan(v, pan);
    }

    /// <summary>Pushes volume changes to the voices and forgets ended ones; false when nothing sounds any more.</summary>
    internal bool Refresh()
    {
        var d = Device;
        if (_main != 0 && !d.IsPlaying(_main)) _main = 0;
        for (int i = _oneShots.Count - 1; i >= 0; i--) if (!d.IsPlaying(_oneShots[i].voice)) _oneShots.RemoveAt(i);
        if (_main == 0 && _oneShots.Count == 0) return false;
        float g = Gain();
        if (g != _lastGain)
        {
            _lastGain = g;
            if (_main != 0) d.SetVolume(_main, g);
            foreach (var (v, s) in _oneShots) d.SetVolume(v, g * s);
        }
        float pan = Pan();
        if (pan != _lastPan) PanAll(pan);
        return true;
    }
}
