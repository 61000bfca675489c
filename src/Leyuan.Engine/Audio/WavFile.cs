/*
 * Converts between WAVE bytes and sample arrays. Read loads a size-capped file and passes it to
 * Decode, which walks the chunks, noting the format fields and where the data lies. Checks on
 * those fields wait until the walk ends, so the fmt chunk need not come first. Decode then
 * averages the channels of each frame and calls Resample if the rate differs from the
 * synthesiser's. Encode16 goes the other way and shares no state with the reader.
 */
namespace Leyuan.Engine;

/// <summary>Reads RIFF WAVE files (8/16/24/32-bit integer or 32-bit float PCM) into mono samples at the synthesiser's rate.</summary>
public static class WavFile
{
    public static float[] Read(string path)
    {
        byte[] data;
        // A SafeFileException is rethrown as the type Decode uses, so callers can handle
        // unreadable and malformed files alike.
        try { data = SafeFile.ReadAllBytes(path, AudioClip.MaxFileBytes); }
        catch (SafeFileException ex) { throw new InvalidDataException($"{path}: cannot read: {ex.Message}"); }
        return Decode(data, path, AudioClip.MaxSeconds);
    }

    /// <summary>Decodes a file's bytes; a malformed or over-long file throws naming <paramref name="name"/> and what is wrong.</summary>
    public static float[] Decode(byte[] b, string name, float maxSeconds = AudioClip.MaxSeconds)
    {
        if (b.Length < 12 || b[0] != 'R' || b[1] != 'I' || b[2] != 'F' || b[3] != 'F' || b[8] != 'W' || b[9] != 'A' || b[10] != 'V' || b[11] != 'E')
            throw new InvalidDataException($"{name}: not a WAVE file");
        // The −1 and the zeros mean "not seen yet" and are tested after the walk.
        int format = 0, channels = 0, rate = 0, bits = 0, dataAt = -1, dataLen = 0;
        int p = 12;
        while (p + 8 <= b.Length)
        {
            // Held as a long so that an unsigned length near 4 GB neither turns negative nor
            // overflows in the sums below.
            long len = BitConverter.ToUInt32(b, p + 4);
            bool isData = b[p] == 'd' && b[p + 1] == 'a' && b[p + 2] == 't' && b[p + 3] == 'a';
            // A chunk longer than what is left of the file: a data chunk is cut to the file (some writers leave its
            // length unset), any other chunk means the file is broken.
            if (len > b.Length - p - 8 && !isData)
                throw new InvalidDataException($"{name}: the chunk \"{ChunkName(b, p)}\" at byte {p} is {len} bytes long, past the end of the file");
            if (b[p] == 'f' && b[p + 1] == 'm' && b[p + 2] == 't')
            {
                // With the bounds check above, 16 bytes guarantee that the reads up to p + 23 stay
                // inside the array.
                if (len < 16) throw new InvalidDataException($"{name}: the fmt chunk is {len} bytes; it holds at least 16");
                format = BitConverter.ToUInt16(b, p + 8);
                channels = BitConverter.ToUInt16(b, p + 10);
                rate = BitConverter.ToInt32(b, p + 12);
                bits = BitConverter.ToUInt16(b, p + 22);
                // 0xFFFE marks the extensible layout, whose actual format code opens the
                // sub-format field 24 bytes into the chunk.
                if (format == 0xFFFE && len >= 40) format = BitConverter.ToUInt16(b, p + 32);
            }
            else if (isData)
            {
                dataAt = p + 8;
                dataLen = (int)Math.Min(len, b.Length - dataAt);
            }
            // Chunks are padded to even length: a 5-byte body takes 6, so the next header is 14
            // bytes after this one.
            long next = p + 8 + len + (len & 1);
            // Ends the walk when a data length overshoots the file or a final pad byte is absent;
            // it also keeps the cast to int in range.
            if (next > b.Length) break;
            p = (int)next;
        }
        if (dataAt < 0 || channels <= 0 || rate <= 0) throw new InvalidDataException($"{name}: no fmt or data chunk");
        if (!(format == 1 && bits is 8 or 16 or 24 or 32) && !(format == 3 && bits == 32))
            throw new InvalidDataException($"{name}: unsupported WAVE format {format} with {bits} bits (use PCM 8/16/24/32-bit or float 32-bit)");
        if (channels > 32 || rate > 384000) throw new InvalidDataException($"{name}: {channels} channels at {rate} Hz is not a sound file this game reads");
        // Integer division drops an incomplete last frame: 10 bytes of 16-bit stereo make 2 frames
        // and leave 2 bytes unread.
        int bytes = bits / 8, frames = dataLen / (bytes * channels);
        // Tested before the sample buffer is allocated, so an over-long clip costs no memory for
        // it.
        if (frames / (double)rate > maxSeconds) throw new InvalidDataException($"{name}: lasts {frames / (double)rate:0.#} s; a clip lasts at most {maxSeconds} s");
        var mono = new float[frames];
        for (int f = 0; f < frames; f++)
        {
            float sum = 0;
            for (int c = 0; c < channels; c++)
            {
                // Channels are interleaved: in 16-bit stereo, frame 3 of channel 1 starts at byte
                // (3 * 2 + 1) * 2 = 14 of the data.
                int q = dataAt + (f * channels + c) * bytes;
                // 8-bit samples are unsigned around 128, wider integers are signed. For 24 bits
                // the sbyte cast carries the sign, so FF FF FF becomes −1. Floats are taken as
                // stored, without clamping.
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

    private static string ChunkName(byte[] b, int p)
    {
        var sb = new System.Text.StringBuilder();
        // Unprintable bytes become '?' to keep the error message readable.
        for (int i = 0; i < 4; i++) sb.Append(b[p + i] is >= 0x20 and < 0x7F ? (char)b[p + i] : '?');
        return sb.ToString();
    }

    private static float[] Resample(float[] src, int from, int to)
    {
        // The product is a long because at 44100 Hz an int would overflow beyond 48,695 samples.
        int n = (int)((long)src.Length * to / from);
        var dst = new float[n];
        double step = (double)from / to;
        for (int i = 0; i < n; i++)
        {
            double x = i * step;
            int a = (int)x;
            float t = (float)(x - a);
            // Linear interpolation: from 22050 to 44100 Hz, output 3 sits at 1.5, midway between
            // samples 1 and 2. Past the end the last sample is repeated.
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
        // The RIFF length leaves out its own first 8 bytes, hence 36 plus the data instead of 44.
        Put(0, "RIFF"); BitConverter.TryWriteBytes(b.AsSpan(4), 36 + pcm.Length * 2); Put(8, "WAVE");
        // The casts to short matter: they pick the two-byte overload, where an int would spill
        // into the next field.
        Put(12, "fmt "); BitConverter.TryWriteBytes(b.AsSpan(16), 16); BitConverter.TryWriteBytes(b.AsSpan(20), (short)1);
        BitConverter.TryWriteBytes(b.AsSpan(22), (short)1); BitConverter.TryWriteBytes(b.AsSpan(24), rate);
        BitConverter.TryWriteBytes(b.AsSpan(28), rate * 2); BitConverter.TryWriteBytes(b.AsSpan(32), (short)2); BitConverter.TryWriteBytes(b.AsSpan(34), (short)16);
        Put(36, "data"); BitConverter.TryWriteBytes(b.AsSpan(40), pcm.Length * 2);
        for (int i = 0; i < pcm.Length; i++) BitConverter.TryWriteBytes(b.AsSpan(44 + i * 2), pcm[i]);
        return b;
    }
}
