/*
 * Converts between WAVE bytes and sample arrays. Read loads a file and hands the bytes to Decode,
 * which walks the chunks, checks the format, averages the channels to mono and calls Resample when
 * the rate differs from the synthesiser's. Encode16 goes the other way and builds a complete file
 * image in memory, without touching the disk.
 */
namespace Leyuan.Engine;

/// <summary>Reads RIFF WAVE files (8/16/24/32-bit integer or 32-bit float PCM) into mono samples at the synthesiser's rate.</summary>
public static class WavFile
{
    public static float[] Read(string path)
    {
        byte[] data;
        // An IOException, such as a missing file, is rethrown as the type Decode uses for bad
        // content; other exception types pass through.
        try { data = File.ReadAllBytes(path); }
        catch (IOException ex) { throw new InvalidDataException($"{path}: cannot read: {ex.Message}"); }
        return Decode(data, path);
    }

    public static float[] Decode(byte[] b, string name)
    {
        if (b.Length < 12 || b[0] != 'R' || b[1] != 'I' || b[2] != 'F' || b[3] != 'F' || b[8] != 'W' || b[9] != 'A' || b[10] != 'V' || b[11] != 'E')
            throw new InvalidDataException($"{name}: not a WAVE file");
        int format = 0, channels = 0, rate = 0, bits = 0, dataAt = -1, dataLen = 0;
        int p = 12;
        while (p + 8 <= b.Length)
        {
            int len = BitConverter.ToInt32(b, p + 4);
            // A length with its top bit set reads as negative; the walk ends there and whatever
            // chunks were found before it still count.
            if (len < 0) break;
            if (b[p] == 'f' && b[p + 1] == 'm' && b[p + 2] == 't')
            {
                format = BitConverter.ToUInt16(b, p + 8);
                channels = BitConverter.ToUInt16(b, p + 10);
                rate = BitConverter.ToInt32(b, p + 12);
                bits = BitConverter.ToUInt16(b, p + 22);
                // In the extensible format the real code is the first two bytes of the sub-format
                // GUID, 24 bytes into the chunk body.
                if (format == 0xFFFE && len >= 40) format = BitConverter.ToUInt16(b, p + 32);
            }
            else if (b[p] == 'd' && b[p + 1] == 'a' && b[p + 2] == 't' && b[p + 3] == 'a')
            {
                dataAt = p + 8;
                // Capped at the bytes present, so a truncated file still yields the samples it
                // has.
                dataLen = Math.Min(len, b.Length - dataAt);
            }
            // Chunks are padded to an even size: a length of 5 advances 8 + 5 + 1 = 14 bytes.
            p += 8 + len + (len & 1);
        }
        if (dataAt < 0 || channels <= 0 || rate <= 0) throw new InvalidDataException($"{name}: no fmt or data chunk");
        if (!(format == 1 && bits is 8 or 16 or 24 or 32) && !(format == 3 && bits == 32))
            throw new InvalidDataException($"{name}: unsupported WAVE format {format} with {bits} bits (use PCM 8/16/24/32-bit or float 32-bit)");
        // Integer division drops an incomplete last frame: 1003 bytes of 16-bit stereo make 250
        // frames.
        int bytes = bits / 8, frames = dataLen / (bytes * channels);
        var mono = new float[frames];
        for (int f = 0; f < frames; f++)
        {
            float sum = 0;
            for (int c = 0; c < channels; c++)
            {
                int q = dataAt + (f * channels + c) * bytes;
                // 8-bit samples are unsigned around 128, wider integers signed. For 24 bits the
                // sbyte cast extends the sign, so 00 00 80 becomes -8388608 and then -1. Float
                // samples are taken as they are, without clamping.
                sum += bits switch
                {
                    8 => (b[q] - 128) / 128f,
                    16 => BitConverter.ToInt16(b, q) / 32768f,
                    24 => ((b[q] | b[q + 1] << 8 | (sbyte)b[q + 2] << 16)) / 8388608f,
                    _ => format == 3 ? BitConverter.ToSingle(b, q) : BitConverter.ToInt32(b, q) / 2147483648f,
                };
            }
            mono[f] = sum / channels;
        }
        return rate == SoundSynth.SampleRate ? mono : Resample(mono, rate, SoundSynth.SampleRate);
    }

    private static float[] Resample(float[] src, int from, int to)
    {
        // Multiplies as long because a million samples times 44100 overflows an int.
        int n = (int)((long)src.Length * to / from);
        var dst = new float[n];
        double step = (double)from / to;
        for (int i = 0; i < n; i++)
        {
            double x = i * step;
            int a = (int)x;
            float t = (float)(x - a);
            // Past the last sample the index stays on it, so the end holds its value. From 22050
            // to 44100 Hz, dst[3] sits at 1.5, midway between src[1] and src[2].
            float s0 = src[Math.Min(a, src.Length - 1)], s1 = src[Math.Min(a + 1, src.Length - 1)];
            dst[i] = s0 + (s1 - s0) * t;
        }
        return dst;
    }

    /// <summary>Writes mono 16-bit PCM (for tools and checks).</summary>
    public static byte[] Encode16(ReadOnlySpan<short> pcm, int rate = SoundSynth.SampleRate)
    {
        var b = new byte[44 + pcm.Length * 2];
        void Put(int at, string s) { for (int i = 0; i < 4; i++) b[at + i] = (byte)s[i]; }
        // The RIFF size leaves out the first 8 bytes, hence 36 header bytes plus the data instead
        // of 44.
        Put(0, "RIFF"); BitConverter.TryWriteBytes(b.AsSpan(4), 36 + pcm.Length * 2); Put(8, "WAVE");
        Put(12, "fmt "); BitConverter.TryWriteBytes(b.AsSpan(16), 16); BitConverter.TryWriteBytes(b.AsSpan(20), (short)1);
        BitConverter.TryWriteBytes(b.AsSpan(22), (short)1); BitConverter.TryWriteBytes(b.AsSpan(24), rate);
        BitConverter.TryWriteBytes(b.AsSpan(28), rate * 2); BitConverter.TryWriteBytes(b.AsSpan(32), (short)2); BitConverter.TryWriteBytes(b.AsSpan(34), (short)16);
        Put(36, "data"); BitConverter.TryWriteBytes(b.AsSpan(40), pcm.Length * 2);
        for (int i = 0; i < pcm.Length; i++) BitConverter.TryWriteBytes(b.AsSpan(44 + i * 2), pcm[i]);
        return b;
    }
}
