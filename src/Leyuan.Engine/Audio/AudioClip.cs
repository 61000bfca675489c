namespace Leyuan.Engine;

/// <summary>
/// A sound as a data asset: either a synthesis recipe (<see cref="Layers"/>, repeated <see cref="Repeat"/> times) or a
/// small WAVE <see cref="File"/> beside the JSON. Mono samples at 44.1 kHz, made when first needed.
/// </summary>
public sealed class AudioClip : Asset
{
    public const int SampleRate = SoundSynth.SampleRate;
    /// <summary>The longest clip, seconds: a recipe or file past it is a mistake (a minute of samples is 10 MB).</summary>
    public const float MaxSeconds = 60f;
    public const int MaxRepeat = 1000;
    /// <summary>The largest sound file read.</summary>
    public const long MaxFileBytes = 16 * SafeFile.Megabyte;

    /// <summary>A .wav file, relative to the clip's JSON file; empty for a recipe.</summary>
    public string File = "";
    public List<SoundLayer> Layers = new();
    /// <summary>How many times the layers play in a row.</summary>
    public int Repeat = 1;
    /// <summary>Seconds of silence between repeats.</summary>
    public float Gap;
    /// <summary>Gain on the mix (applied before clipping).</summary>
    public float Volume = 1f;
    /// <summary>Seed of the noise layers.</summary>
    public int Seed = 1;

    private float[]? _samples;

    /// <summary>Whether the samples were made already.</summary>
    internal bool Made => Volatile.Read(ref _samples) != null;

    /// <summary>Mono samples in [−1, 1]; made once (two threads asking at once both get the array made first).</summary>
    public float[] Samples => _samples ?? Interlocked.CompareExchange(ref _samples, Make(), null) ?? _samples;

    /// <summary>Seconds.</summary>
    public float Length => Samples.Length / (float)SampleRate;

    /// <summary>A clip from samples made in code.</summary>
    public static AudioClip FromSamples(string name, float[] samples) => new() { Name = name, _samples = samples };

    /// <summary>A clip from a recipe made in code.</summary>
    public static AudioClip FromLayers(string name, params SoundLayer[] layers)
    {
        var c = new AudioClip { Name = name };
        c.Layers.AddRange(layers);
        return c;
    }

    /// <summary>16-bit PCM of <see cref="Samples"/>.</summary>
    public short[] ToPcm16()
    {
        var s = Samples;
        var pcm = new short[s.Length];
        for (int i = 0; i < s.Length; i++) pcm[i] = (short)MathF.Round(Math.Clamp(s[i], -1f, 1f) * 32767f);
        return pcm;
    }

    /// <summary>Largest absolute sample.</summary>
    public float Peak
    {
        get { float p = 0; foreach (var v in Samples) p = MathF.Max(p, MathF.Abs(v)); return p; }
    }

    protected internal override void OnLoaded()
    {
        if (File.Length > 0 && Layers.Count > 0) throw new InvalidDataException("File: a clip is either a File or Layers, not both");
        if (File.Length == 0 && Layers.Count == 0) throw new InvalidDataException("Layers: a clip needs Layers (a recipe) or a File");
        if (File.Length > 0)
        {
            // The file is read and checked now, so a broken one fails the load, not the first time it plays.
            var path = WavPath();
            if (SafeFile.Inspect(path).problem == "missing") throw new InvalidDataException($"File: no sound file \"{AssetDatabase.Shorten(File)}\" beside {SourceFile}");
            byte[] bytes;
            try { bytes = SafeFile.ReadAllBytes(path, MaxFileBytes); }
            catch (SafeFileException ex) { throw new InvalidDataException($"File: \"{AssetDatabase.Shorten(File)}\": cannot read: {ex.Message}"); }
            _samples = WavFile.Decode(bytes, $"File: \"{AssetDatabase.Shorten(File)}\"", MaxSeconds);
            return;
        }
        if (Repeat is < 1 or > MaxRepeat) throw new InvalidDataException($"Repeat: {Repeat}: a clip plays 1 to {MaxRepeat} times");
        if (Gap is < 0 or > MaxSeconds) throw new InvalidDataException($"Gap: {Gap}: the seconds between repeats are 0 to {MaxSeconds}");
        if (Volume is < 0 or > 100) throw new InvalidDataException($"Volume: {Volume}: a gain from 0 to 100");
        for (int i = 0; i < Layers.Count; i++)
        {
            var l = Layers[i];
            string at = $"Layers[{i}]";
            if (l.Start is < 0 or > MaxSeconds) throw new InvalidDataException($"{at}.Start: {l.Start}: seconds from 0 to {MaxSeconds}");
            if (l.Duration is < 0 or > MaxSeconds) throw new InvalidDataException($"{at}.Duration: {l.Duration}: seconds from 0 to {MaxSeconds}");
            for (int k = 0; k < l.Notes.Count; k++)
            {
                var n = l.Notes[k];
                if (n.Duration is < 0 or > MaxSeconds) throw new InvalidDataException($"{at}.Notes[{k}].Duration: {n.Duration}: seconds from 0 to {MaxSeconds}");
                if (n.Rest is < 0 or > MaxSeconds) throw new InvalidDataException($"{at}.Notes[{k}].Rest: {n.Rest}: seconds from 0 to {MaxSeconds}");
                // a bad note is reported now, not at first play
                try { if (n.Note.Length > 0) SoundSynth.NoteFrequency(n.Note); }
                catch (FormatException ex) { throw new InvalidDataException($"{at}.Notes[{k}].Note: {ex.Message}"); }
            }
        }
        // In double: a sum of bounded parts that is still too long (many notes, many repeats) is refused, never wrapped.
        double pass = SoundSynth.PassLength(Layers);
        double total = pass * Repeat + (double)Gap * (Repeat - 1);
        if (total > MaxSeconds)
            throw new InvalidDataException($"{(Repeat > 1 ? "Repeat" : "Layers")}: the clip would last {total:0.#} s; a clip lasts at most {MaxSeconds} s");
    }

    /// <summary>The sound file, which must lie inside the asset folder.</summary>
    private string WavPath()
    {
        if (Path.IsPathRooted(File)) throw new InvalidDataException($"File: \"{AssetDatabase.Shorten(File)}\": a sound file is named relative to the clip's file, inside the asset folder");
        var full = Path.GetFullPath(Path.Combine(Path.GetDirectoryName(FullPath) ?? "", File));
        if (AssetRoot.Length > 0 && !full.StartsWith(AssetRoot + Path.DirectorySeparatorChar, StringComparison.Ordinal))
            throw new InvalidDataException($"File: \"{AssetDatabase.Shorten(File)}\": leaves the asset folder");
        if (AssetRoot.Length > 0 && ResolvesOutside(full))
            throw new InvalidDataException($"File: \"{AssetDatabase.Shorten(File)}\": a link that leads out of the asset folder");
        return full;
    }

    /// <summary>Whether a link at <paramref name="full"/> points outside the asset folder.</summary>
    private bool ResolvesOutside(string full)
    {
        try
        {
            var target = System.IO.File.ResolveLinkTarget(full, returnFinalTarget: true);
            if (target == null) return false;
            var real = Path.GetFullPath(target.FullName);
            return !real.StartsWith(AssetRoot + Path.DirectorySeparatorChar, StringComparison.Ordinal);
        }
        catch (IOException) { return false; }
        catch (UnauthorizedAccessException) { return false; }
    }

    private float[] Make()
    {
        if (File.Length > 0) return WavFile.Read(WavPath());
        return SoundSynth.Render(Layers, Repeat, Gap, Volume, Seed);
    }
}
