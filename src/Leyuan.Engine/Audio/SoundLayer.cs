namespace Leyuan.Engine;

/// <summary>
/// One voice of a synthesised clip: a waveform (or noise) with a frequency sweep, an ADSR envelope, simple filters, and
/// either one tone of <see cref="Duration"/> or a sequence of <see cref="Notes"/>. Times in seconds, frequencies in Hz.
/// </summary>
public sealed class SoundLayer
{
    public Waveform Wave = Waveform.Sine;
    public float Frequency = 440f;
    /// <summary>Frequency at the end of the tone (exponential sweep); 0 keeps <see cref="Frequency"/>.</summary>
    public float EndFrequency;
    /// <summary>Pulse width of the square wave, 0..1.</summary>
    public float Duty = 0.5f;
    /// <summary>When the layer starts in the clip.</summary>
    public float Start;
    public float Duration = 0.2f;
    public float Volume = 1f;
    public float Attack = 0.005f;
    public float Decay;
    /// <summary>Level held after the decay, 0..1.</summary>
    public float Sustain = 1f;
    /// <summary>Fade at the end of each tone, inside its duration.</summary>
    public float Release = 0.02f;
    /// <summary>One-pole low-pass cut-off; 0 is off.</summary>
    public float LowPass;
    /// <summary>One-pole high-pass cut-off; 0 is off.</summary>
    public float HighPass;
    /// <summary>Vibrato depth in semitones and rate in Hz.</summary>
    public float Vibrato, VibratoRate = 5f;
    public List<SoundNote> Notes = new();
}
