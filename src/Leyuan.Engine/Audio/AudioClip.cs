namespace Leyuan.Engine;

/// <summary>
/// A sound as a data asset: either a synthesis recipe (<see cref="Layers"/>, repeated <see cref="Repeat"/> times) or a
/// small WAVE <see cref="File"/> beside the JSON. Mono samples at 44.1 kHz, made when first needed.
/// </summary>
public sealed class AudioClip : Asset
{
    public const int SampleRate = SoundSynth.SampleRate;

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

    /// <summary>Mono samples in [−1, 1].</summary>
    public float[] Samples => _samples ??= Make();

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
            var path = WavPath();
            if (!System.IO.File.Exists(path)) throw new InvalidDataException($"File: no sound file \"{File}\" beside {SourceFile}");
        }
        foreach (var l in Layers)
        foreach (var n in l.Notes)
            if (n.Note.Length > 0) SoundSynth.NoteFrequency(n.Note); // reports a bad note now, not at first play
    }

    private string WavPath() => Path.Combine(Path.GetDirectoryName(FullPath) ?? "", File);

    private float[] Make()
    {
        if (File.Length > 0) return WavFile.Read(WavPath());
        return SoundSynth.Render(Layers, Repeat, Gap, Volume, Seed);
    }
}
