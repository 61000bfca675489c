namespace Leyuan.Engine;

/// <summary>
/// Plays nothing but keeps time: a voice ends once its clip's length has passed at its pitch (real time). Remembers
/// every voice so tests can ask what was played.
/// </summary>
public sealed class HeadlessAudioDevice : IAudioDevice
{
    private readonly List<PlayedSound> _history = new();
    private readonly List<PlayedSound> _active = new();
    private readonly Dictionary<int, PlayedSound> _byVoice = new();
    /// <summary>Records out of the history and silent, ready to be reused.</summary>
    private readonly Stack<PlayedSound> _spare = new();
    private int _next = 1;

    /// <summary>The device clock, seconds of real time.</summary>
    public double Clock { get; private set; }
    public IReadOnlyList<PlayedSound> History => _history;
    /// <summary>Voices kept in <see cref="History"/> at most (older ones are forgotten). Once it is full, a record that fell out of it and fell silent is reused, so playing allocates nothing.</summary>
    public int HistoryLimit
    {
        get => _historyLimit;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            _historyLimit = value;
            // Records for a full history made now, so that filling it allocates nothing either.
            _history.EnsureCapacity(value + 1);
            while (_spare.Count + _history.Count < value) _spare.Push(new PlayedSound());
        }
    }

    private int _historyLimit = 1024;

    public int Play(AudioClip clip, float volume, float pitch, bool loop)
    {
        if (_history.Count >= HistoryLimit)
        {
            var dropped = _history[0];
            _history.RemoveAt(0);
            dropped.InHistory = false;
            // Out of the history and silent: nothing refers to the record any more, so it is reused (no allocation).
            if (!_byVoice.ContainsKey(dropped.Voice)) _spare.Push(dropped);
        }
        var p = _spare.Count > 0 ? _spare.Pop() : new PlayedSound();
        p.InHistory = true;
        p.Voice = _next++;
        p.Clip = clip;
        p.Loop = loop;
        p.StartedAt = Clock;
        p.Volume = volume;
        p.Pitch = pitch;
        p.Pan = 0;
        p.Elapsed = 0;
        p.Stopped = false;
        _history.Add(p);
        _byVoice[p.Voice] = p;
        _active.Add(p);
        return p.Voice;
    }

    public void SetVolume(int voice, float volume) { if (_byVoice.TryGetValue(voice, out var p)) p.Volume = volume; }
    public void SetPitch(int voice, float pitch) { if (_byVoice.TryGetValue(voice, out var p)) p.Pitch = pitch; }
    public void SetPan(int voice, float pan) { if (_byVoice.TryGetValue(voice, out var p)) p.Pan = pan; }
    public void Stop(int voice) { if (_byVoice.TryGetValue(voice, out var p)) p.Stopped = true; }
    public bool IsPlaying(int voice) => _byVoice.TryGetValue(voice, out var p) && p.Playing;

    /// <summary>Voices are paused: their time stands still.</summary>
    public bool Paused { get; private set; }

    public void SetPaused(bool paused) => Paused = paused;

    public void Update(float realDt)
    {
        Clock += realDt;
        if (Paused) return;
        for (int i = _active.Count - 1; i >= 0; i--)
        {
            var p = _active[i];
            if (p.Playing) p.Elapsed += realDt;
            if (!p.Playing)
            {
                _active.RemoveAt(i);
                _byVoice.Remove(p.Voice);
                if (!p.InHistory) _spare.Push(p); // fell out of the history while it still sounded
            }
        }
    }

    /// <summary>How many voices of a clip by this name were started.</summary>
    public int CountPlayed(string clipName)
    {
        int n = 0;
        foreach (var p in _history) if (p.Clip.Name == clipName) n++;
        return n;
    }

    public bool WasPlayed(string clipName) => CountPlayed(clipName) > 0;

    /// <summary>Voices sounding now.</summary>
    public int PlayingCount => _active.Count;
}
