namespace Leyuan.Engine;

/// <summary>
/// The runtime's sound: the device (headless until the host installs one), the default mixer, the listener, and the
/// per-frame upkeep of sounding sources. Playback runs on real time, so sounds go on while the game speed is 0.
/// Reached as <c>runtime.Audio</c>.
/// </summary>
public sealed class AudioSystem : IEngineSystem
{
    private readonly Runtime _runtime;
    private readonly List<AudioSource> _sounding = new();

    public AudioSystem(Runtime runtime) { _runtime = runtime; }

    public IAudioDevice Device { get; set; } = new HeadlessAudioDevice();
    public AudioMixer Mixer { get; set; } = new() { Name = "Default" };
    /// <summary>Where spatial sources are heard from (the main camera, usually).</summary>
    public Transform? Listener { get; set; }
    /// <summary>The device as the headless one, or null when the host installed a real one.</summary>
    public HeadlessAudioDevice? Headless => Device as HeadlessAudioDevice;

    /// <summary>
    /// Synthesises every clip of the asset folder when a scene loads, so a first play costs nothing (on several cores:
    /// each clip's recipe is its own, and a clip keeps the first result it made). On the desktop this runs behind the
    /// game from its second frame after the load, once the first one is on the screen: neither the load nor the first
    /// frame waits for it, and it keeps cores free for the renderer. A clip played before its turn is made by the
    /// player then, to the same samples.
    /// </summary>
    void IEngineSystem.SceneLoaded(string sceneName)
    {
        if (_runtime.Assets == null) return;
        bool wait = _runtime.Options.PrewarmAudio == true;
        if (!wait && (_runtime.Options.PrewarmAudio == false || _runtime.Time.Platform != PlatformKind.Desktop)) return;
        var clips = new List<AudioClip>();
        _runtime.Assets.GetAll(clips);
        if (wait)
        {
            Parallel.ForEach(clips, static c => _ = c.Samples);
            return;
        }
        _toPrewarm = clips;
        _framesSinceLoad = 0;
    }

    /// <summary>Starts the synthesis behind the game on the second frame after the load (see <see cref="IEngineSystem.SceneLoaded"/>).</summary>
    private void StartPrewarm()
    {
        if (++_framesSinceLoad < 2) return;
        var clips = _toPrewarm!;
        _toPrewarm = null;
        if (_prewarming is { IsCompleted: false }) return; // a load before it finished: its pass covers the same clips
        var options = new ParallelOptions { MaxDegreeOfParallelism = Math.Max(1, Environment.ProcessorCount / 2) };
        _prewarming = Task.Run(() => Parallel.ForEach(clips, options, static c => _ = c.Samples));
    }

    private List<AudioClip>? _toPrewarm;
    private int _framesSinceLoad;
    private Task? _prewarming;

    /// <summary>Waits until the clips being synthesised behind a load are made (tests).</summary>
    internal void WaitForPrewarm() => _prewarming?.GetAwaiter().GetResult();

    /// <summary>A source started a clip (captions listen here).</summary>
    public event Action<AudioSource, AudioClip>? Played;

    internal void OnPlayed(AudioSource source, AudioClip clip) => Played?.Invoke(source, clip);

    internal void Track(AudioSource s) { if (!_sounding.Contains(s)) _sounding.Add(s); }

    private bool _devicePaused;
    private int _settingsVersion = -1;
    private float _master = 1f, _music = 1f, _effects = 1f;
    private bool _muteUnfocused = true;

    /// <summary>The window has lost the focus (the app is paused); with the setting on, everything is silent meanwhile.</summary>
    public bool Unfocused { get; set; }

    /// <summary>The player's volume for a group (master × music or effects, 0..1), silent while unfocused when the settings say so.</summary>
    public float PlayerGain(AudioGroup group)
    {
        var settings = _runtime.Settings;
        if (settings.Version != _settingsVersion)
        {
            _settingsVersion = settings.Version;
            _master = settings.Get(PlayerSettings.MasterVolume) / 100f;
            _music = settings.Get(PlayerSettings.MusicVolume) / 100f;
            _effects = settings.Get(PlayerSettings.EffectsVolume) / 100f;
            _muteUnfocused = settings.IsOn(PlayerSettings.MuteWhenUnfocused);
        }
        if (Unfocused && _muteUnfocused) return 0f;
        return _master * (group == AudioGroup.Music ? _music : _effects);
    }

    void IEngineSystem.Update(float dt)
    {
        if (_toPrewarm != null) StartPrewarm();
        // A held game (its window lost the focus) holds its sounds too.
        if (_runtime.Time.Held != _devicePaused)
        {
            _devicePaused = _runtime.Time.Held;
            Device.SetPaused(_devicePaused);
        }
        Device.Update(_runtime.Time.UnscaledFrameTime);
        for (int i = _sounding.Count - 1; i >= 0; i--)
            if (_sounding[i].IsDestroyed || !_sounding[i].Refresh()) _sounding.RemoveAt(i);
        if (Listener != null && Listener.Object.IsDestroyed) Listener = null;
    }
}
