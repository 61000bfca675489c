/*
 * Checks the sound synthesis by rendering layers into clips and measuring the samples: length,
 * peak, silent stretches and repeatability. It also covers note names, 16-bit and wave file
 * conversion, and clips loaded from JSON recipes or wave files on disk. MaxAbs measures the
 * loudest sample within a stretch and serves the envelope and gap checks. Times are turned into
 * sample positions with AudioClip.SampleRate.
 */
using Leyuan.Engine;

namespace Leyuan.Engine.Tests.Audio;

public class SynthTests
{
    [Fact]
    public void ToneHasItsLengthPeakAndFadesToSilence()
    {
        var clip = AudioClip.FromLayers("beep", new SoundLayer { Wave = Waveform.Square, Frequency = 880, Duration = 0.25f, Volume = 0.5f, Release = 0.05f });
        Assert.Equal(0.25f, clip.Length, 3);
        Assert.Equal(0.5f, clip.Peak, 3);
        var s = clip.Samples;
        Assert.Equal(0f, s[^1], 4); // released to nothing
        // The last 200 samples lie deep in the 0.05 s release, which is about 2205 samples at 44.1
        // kHz. A straight-line release would be at 0.5 × 200 / 2205 ≈ 0.045 or lower there.
        Assert.True(MaxAbs(s, s.Length - 200, s.Length) < 0.05f);
        Assert.Equal(0f, s[0], 4); // attack starts from silence
    }

    [Theory]
    [InlineData(Waveform.Sine)]
    [InlineData(Waveform.Saw)]
    [InlineData(Waveform.Triangle)]
    [InlineData(Waveform.WhiteNoise)]
    [InlineData(Waveform.PinkNoise)]
    [InlineData(Waveform.BrownNoise)]
    public void EveryWaveSoundsAndStaysInRange(Waveform wave)
    {
        var layer = new SoundLayer { Wave = wave, Frequency = 300, EndFrequency = 900, Duration = 0.3f, LowPass = 4000, HighPass = 50 };
        var clip = AudioClip.FromLayers("w", layer);
        Assert.InRange(clip.Peak, 0.05f, 1f);
        // Rendering the same layer twice must give equal samples one by one, which for the noise
        // waves holds only with a fixed seed.
        Assert.Equal(clip.Samples, AudioClip.FromLayers("w", layer).Samples); // seeded: same every time
    }

    [Fact]
    public void SequencesLayersAndRepeatsAddUp()
    {
        var melody = new SoundLayer { Wave = Waveform.Triangle };
        melody.Notes.Add(new SoundNote { Note = "C5", Duration = 0.1f, Rest = 0.05f });
        melody.Notes.Add(new SoundNote { Frequency = 660, Duration = 0.2f });
        // The melody lasts 0.1 + 0.05 + 0.2 = 0.35 s, but this layer ends at 0.3 + 0.1 = 0.4 s.
        // The later end sets the length of one pass.
        var late = new SoundLayer { Start = 0.3f, Duration = 0.1f, Volume = 0.2f };
        var clip = AudioClip.FromLayers("jingle", melody, late);
        clip.Repeat = 3;
        clip.Gap = 0.1f;
        // Gaps lie only between passes, so three passes have two: 1.2 + 0.2 = 1.4 s. Repeat and
        // Gap count although they were set after FromLayers.
        Assert.Equal(3 * 0.4f + 2 * 0.1f, clip.Length, 3);
        var s = clip.Samples;
        // The first gap runs from 0.4 to 0.5 s. 2000 samples from 0.42 s end near 0.465 s, well
        // inside it, while 0.52 to 0.55 s falls in the first note of the second pass.
        int gapAt = (int)(0.42f * AudioClip.SampleRate);
        Assert.True(MaxAbs(s, gapAt, gapAt + 2000) == 0f, "silence between repeats");
        Assert.True(MaxAbs(s, (int)(0.52f * AudioClip.SampleRate), (int)(0.55f * AudioClip.SampleRate)) > 0.3f, "second pass plays");
    }

    /// <summary>
    /// Equal temperament around A4 = 440 Hz: an octave doubles and a semitone multiplies by
    /// 2^(1/12). Eb3 is 18 semitones below A4, so 440 × 2^(-1.5) ≈ 155.56. Both sharps and flats
    /// are accepted.
    /// </summary>
    [Theory]
    [InlineData("A4", 440f)]
    [InlineData("A5", 880f)]
    [InlineData("C4", 261.63f)]
    [InlineData("C#4", 277.18f)]
    [InlineData("Eb3", 155.56f)]
    public void NoteNamesGiveFrequencies(string note, float hz) => Assert.Equal(hz, SoundSynth.NoteFrequency(note), 1);

    [Fact]
    public void Pcm16AndWaveFilesRoundTrip()
    {
        var clip = AudioClip.FromLayers("t", new SoundLayer { Duration = 0.05f });
        var pcm = clip.ToPcm16();
        var back = WavFile.Decode(WavFile.Encode16(pcm), "t.wav");
        Assert.Equal(pcm.Length, back.Length);
        // Rounding to 16 bits shifts a sample slightly, so only three decimals are compared.
        Assert.Equal(clip.Samples[100], back[100], 3);
        var halfRate = WavFile.Decode(WavFile.Encode16(pcm, 22050), "slow.wav");
        Assert.Equal(pcm.Length * 2, halfRate.Length); // resampled to 44.1 kHz
        // Twenty zero bytes hold no wave header, so decoding must refuse them.
        Assert.Throws<InvalidDataException>(() => WavFile.Decode(new byte[20], "junk.wav"));
    }

    [Fact]
    public void ClipAssetsLoadFromRecipesAndFilesWithClearErrors()
    {
        var root = Path.Combine(Path.GetTempPath(), "leyuan-audio-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(root, "sounds"));
        try
        {
            // The recipe has a comment and a trailing comma on purpose: the loader must accept
            // both. Its length is the longer layer played twice, 2 × 0.08 = 0.16 s.
            File.WriteAllText(Path.Combine(root, "sounds", "Click.json"), """
                { "type": "AudioClip", // a short click
                  "Layers": [ { "Wave": "square", "Frequency": 1200, "EndFrequency": 300, "Duration": 0.08 },
                              { "Wave": "whiteNoise", "Duration": 0.03, "Volume": 0.3, "HighPass": 2000 }, ],
                  "Repeat": 2 }
                """);
            var pcm = AudioClip.FromLayers("x", new SoundLayer { Duration = 0.5f }).ToPcm16();
            File.WriteAllBytes(Path.Combine(root, "sounds", "door.wav"), WavFile.Encode16(pcm));
            File.WriteAllText(Path.Combine(root, "sounds", "Door.json"), """{ "type": "AudioClip", "File": "door.wav" }""");
            var db = new AssetDatabase(root);
            Assert.Equal(0.16f, db.Get<AudioClip>("Click").Length, 3);
            Assert.Equal(0.5f, db.Get<AudioClip>("Door").Length, 3);

            File.WriteAllText(Path.Combine(root, "sounds", "Bad.json"), """{ "type": "AudioClip", "Layers": [ { "Notes": [ { "Note": "H2" } ] } ] }""");
            File.WriteAllText(Path.Combine(root, "sounds", "Missing.json"), """{ "type": "AudioClip", "File": "nope.wav" }""");
            // Click itself is valid, yet asking a new database for it throws, because the problems
            // of the other files in the folder are reported together, each with its file name.
            var ex = Assert.Throws<SceneDataException>(() => new AssetDatabase(root).Get<AudioClip>("Click"));
            Assert.Contains(ex.Problems, p => p.Contains("Bad.json") && p.Contains("H2"));
            Assert.Contains(ex.Problems, p => p.Contains("Missing.json") && p.Contains("nope.wav"));
        }
        finally { Directory.Delete(root, recursive: true); }
    }

    /// <summary>
    /// Clamps the range to the array, so a stretch reaching past either end is cut short; an empty
    /// one gives 0.
    /// </summary>
    private static float MaxAbs(float[] s, int from, int to)
    {
        float m = 0;
        for (int i = Math.Max(0, from); i < Math.Min(s.Length, to); i++) m = MathF.Max(m, MathF.Abs(s[i]));
        return m;
    }
}
