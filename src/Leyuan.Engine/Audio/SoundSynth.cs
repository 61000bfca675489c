/*
 * Turns a list of layers into one mono buffer. Render sizes a single pass with PassLength, lets
 * RenderLayer add each layer into it, then copies that pass out with gaps and applies gain.
 * RenderLayer walks the layer's notes and calls Tone, which makes each sample from oscillator or
 * noise, then filters, then Envelope. Noise layers draw from one shared Random in list order, so
 * reordering layers or changing the length of a noise tone alters the noise that follows.
 */
namespace Leyuan.Engine;

/// <summary>Renders sound recipes to mono float samples at <see cref="SampleRate"/>; pure and deterministic (noise is seeded).</summary>
public static class SoundSynth
{
    public const int SampleRate = 44100;

    /// <summary>Length of one pass of the layers, seconds.</summary>
    public static float PassLength(IReadOnlyList<SoundLayer> layers)
    {
        float end = 0;
        foreach (var l in layers) end = MathF.Max(end, l.Start + LayerLength(l));
        return end;
    }

    public static float LayerLength(SoundLayer l)
    {
        if (l.Notes.Count == 0) return MathF.Max(0, l.Duration);
        float t = 0;
        // Negative times count as zero, just as in RenderLayer's advance, so the measured length
        // and the rendered positions agree.
        foreach (var n in l.Notes) t += MathF.Max(0, n.Duration) + MathF.Max(0, n.Rest);
        return t;
    }

    /// <summary>Mixes the layers, repeats the pass <paramref name="repeat"/> times with <paramref name="gap"/> seconds between, scales by <paramref name="gain"/> and clips to [−1, 1].</summary>
    public static float[] Render(IReadOnlyList<SoundLayer> layers, int repeat, float gap, float gain, int seed)
    {
        float pass = PassLength(layers);
        // Rounds up so a fractional last sample still has room; Tone stops at the buffer's end in
        // any case.
        int passSamples = (int)MathF.Ceiling(pass * SampleRate);
        int gapSamples = (int)MathF.Round(MathF.Max(0, gap) * SampleRate);
        // A count below 1 still plays once, which also keeps the number of gaps from going
        // negative.
        repeat = Math.Max(1, repeat);
        var one = new float[passSamples];
        var rng = new Random(seed);
        foreach (var l in layers) RenderLayer(l, one, rng);
        // Gaps lie only between passes: three passes of 1000 samples with a gap of 200 take 3400
        // samples and start at 0, 1200 and 2400.
        var result = new float[passSamples * repeat + gapSamples * (repeat - 1)];
        for (int r = 0; r < repeat; r++) Array.Copy(one, 0, result, r * (passSamples + gapSamples), passSamples);
        // Clipping waits until the layers are summed and scaled, so the mix may exceed 1 on the
        // way and a low gain can bring it back.
        for (int i = 0; i < result.Length; i++) result[i] = Math.Clamp(result[i] * gain, -1f, 1f);
        return result;
    }

    private static void RenderLayer(SoundLayer l, float[] into, Random rng)
    {
        int at = (int)MathF.Round(MathF.Max(0, l.Start) * SampleRate);
        // Filter and noise memory lasts through all notes of the layer, while the oscillator phase
        // restarts in each Tone.
        var state = new FilterState();
        if (l.Notes.Count == 0)
        {
            Tone(l, l.Frequency, l.EndFrequency, l.Duration, into, at, rng, ref state);
            return;
        }
        foreach (var n in l.Notes)
        {
            float f = n.Note.Length > 0 ? NoteFrequency(n.Note) : n.Frequency;
            // The 0 switches the sweep off: EndFrequency only affects a layer without notes.
            Tone(l, f, 0, n.Duration, into, at, rng, ref state);
            at += (int)MathF.Round((MathF.Max(0, n.Duration) + MathF.Max(0, n.Rest)) * SampleRate);
        }
    }

    private struct FilterState { public float Low, HighIn, HighOut, Pink0, Pink1, Pink2, Brown; }

    private static void Tone(SoundLayer l, float f0, float f1, float duration, float[] into, int at, Random rng, ref FilterState st)
    {
        int n = (int)MathF.Round(MathF.Max(0, duration) * SampleRate);
        double phase = 0;
        float dt = 1f / SampleRate;
        // Smoothing factor per sample: a 1000 Hz cut-off gives 1 − e^(−0.1425), about 0.133.
        float lpA = l.LowPass > 0 ? 1 - MathF.Exp(-2 * MathF.PI * l.LowPass * dt) : 1;
        float hpA = l.HighPass > 0 ? 1 / (1 + 2 * MathF.PI * l.HighPass * dt) : 0;
        for (int i = 0; i < n && at + i < into.Length; i++)
        {
            float t = i * dt;
            // Runs from 0 to exactly 1 at the last sample; a one-sample tone would otherwise
            // divide by zero.
            float u = n > 1 ? (float)i / (n - 1) : 0;
            // Equal time steps give equal pitch ratios: 200 to 800 Hz passes 400 Hz halfway. The
            // ratio needs both ends positive.
            float f = f1 > 0 && f0 > 0 ? f0 * MathF.Pow(f1 / f0, u) : f0;
            if (l.Vibrato != 0) f *= MathF.Pow(2, l.Vibrato / 12f * MathF.Sin(2 * MathF.PI * l.VibratoRate * t));
            // Phase is summed in cycles instead of computed as f * t, so the wave stays continuous
            // while sweep or vibrato changes f.
            phase += f * dt;
            phase -= Math.Floor(phase);
            float p = (float)phase;
            float s = l.Wave switch
            {
                Waveform.Sine => MathF.Sin(2 * MathF.PI * p),
                Waveform.Square => p < l.Duty ? 1f : -1f,
                Waveform.Saw => 2 * p - 1,
                Waveform.Triangle => 1 - 4 * MathF.Abs(p - 0.5f),
                Waveform.WhiteNoise => (float)(rng.NextDouble() * 2 - 1),
                Waveform.PinkNoise => Pink(ref st, (float)(rng.NextDouble() * 2 - 1)),
                _ => Brown(ref st, (float)(rng.NextDouble() * 2 - 1)),
            };
            if (l.LowPass > 0) { st.Low += (s - st.Low) * lpA; s = st.Low; }
            if (l.HighPass > 0) { float o = hpA * (st.HighOut + s - st.HighIn); st.HighIn = s; st.HighOut = o; s = o; }
            into[at + i] += s * l.Volume * Envelope(l, t, (n - 1) * dt);
        }
    }

    private static float Pink(ref FilterState st, float white)
    {
        // Three leaky sums with long, medium and short memory favour low frequencies; the small
        // direct share of white keeps some treble.
        st.Pink0 = 0.99765f * st.Pink0 + white * 0.0990460f;
        st.Pink1 = 0.96300f * st.Pink1 + white * 0.2965164f;
        st.Pink2 = 0.57000f * st.Pink2 + white * 1.0526913f;
        return (st.Pink0 + st.Pink1 + st.Pink2 + white * 0.1848f) * 0.25f;
    }

    private static float Brown(ref FilterState st, float white)
    {
        // A random walk in steps of at most 0.02; the clamp stops it drifting away.
        st.Brown = Math.Clamp(st.Brown + white * 0.02f, -1f, 1f);
        return st.Brown * 3.5f;
    }

    /// <summary>Attack to 1, decay to the sustain level, release to 0 at the end of the tone.</summary>
    public static float Envelope(SoundLayer l, float t, float duration)
    {
        float v;
        if (l.Attack > 0 && t < l.Attack) v = t / l.Attack;
        else if (l.Decay > 0 && t < l.Attack + l.Decay) v = 1 - (1 - l.Sustain) * (t - l.Attack) / l.Decay;
        else v = l.Sustain;
        float left = duration - t;
        // The fade multiplies whichever stage is running, so a tone too short for its attack still
        // ends quietly. Tone passes the time of its last sample as the duration, which makes that
        // sample exactly 0.
        if (l.Release > 0 && left < l.Release) v *= MathF.Max(0, left / l.Release);
        return v;
    }

    /// <summary>"A4" is 440 Hz; sharps '#', flats 'b'.</summary>
    public static float NoteFrequency(string note)
    {
        if (note.Length < 2) throw new FormatException($"bad note \"{AssetDatabase.Shorten(note)}\" (write e.g. A4, C#5, Eb3)");
        // Semitones from A in the same octave. Octaves begin at C, so C lies 9 below A and B lies
        // 2 above.
        int semis = char.ToUpperInvariant(note[0]) switch
        {
            'C' => -9, 'D' => -7, 'E' => -5, 'F' => -4, 'G' => -2, 'A' => 0, 'B' => 2,
            _ => throw new FormatException($"bad note \"{AssetDatabase.Shorten(note)}\" (write e.g. A4, C#5, Eb3)"),
        };
        int i = 1;
        if (note[i] == '#') { semis++; i++; }
        else if (note[i] == 'b') { semis--; i++; }
        // Whatever follows the accidental must be a whole number, so "A#" with no octave is
        // rejected here.
        if (!int.TryParse(note.AsSpan(i), System.Globalization.NumberStyles.AllowLeadingSign, System.Globalization.CultureInfo.InvariantCulture, out int octave))
            throw new FormatException($"bad note \"{AssetDatabase.Shorten(note)}\" (write e.g. A4, C#5, Eb3)");
        // C#5 gives −9 + 1 + 12 = 4 semitones, about 554.4 Hz.
        semis += (octave - 4) * 12;
        return 440f * MathF.Pow(2, semis / 12f);
    }
}
