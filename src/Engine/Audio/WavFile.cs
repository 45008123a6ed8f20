// Reading and writing RIFF/WAVE files: the shipped sound effects and music loops are WAV files.
using System;
using System.Buffers.Binary;
using System.IO;

namespace Engine.Audio;

/// <summary>
/// WAV decoding and encoding. Reads integer PCM (8, 16, 24 and 32 bit) and IEEE float (32 and 64 bit),
/// plain or in the extensible header; writes 16-bit PCM or 32-bit float. Anything else, and files that
/// are cut short, fail with an <see cref="AudioFormatException"/> naming the file.
/// </summary>
public static class WavFile
{
    private const ushort FormatPcm = 1;
    /// <summary>
    /// Format codes as stored in the format chunk; they also serve the sub-format code of the
    /// extensible header and the header that Encode writes.
    /// </summary>
    private const ushort FormatFloat = 3;
    private const ushort FormatExtensible = 0xFFFE;

    /// <summary>Decodes a whole WAV file; <paramref name="source"/> names it in error messages.</summary>
    public static AudioClip Decode(byte[] bytes, string source = "WAV data")
    {
        if (bytes == null) throw new ArgumentNullException(nameof(bytes));
        var b = new ReadOnlySpan<byte>(bytes);
        if (b.Length < 12) throw Fail(source, "the file is too short to be a WAV file (" + b.Length + " bytes)");
        if (!Is(b, 0, "RIFF") || !Is(b, 8, "WAVE"))
            throw Fail(source, Is(b, 0, "OggS") ? "the file is Ogg data, not WAV" : "it is not a WAV file (no RIFF/WAVE header)");

        // The format fields are kept across chunks until a data chunk is met. A second format
        // chunk before it replaces the first, and the first data chunk ends the walk.
        bool haveFormat = false;
        ushort format = 0, channels = 0, blockAlign = 0, bits = 0;
        uint rate = 0;
        // Chunks begin after the 12-byte RIFF/WAVE header. The total size stored at offset 4 is
        // not read; the bounds come from the array itself.
        int pos = 12;
        while (pos + 8 <= b.Length)
        {
            uint size = BinaryPrimitives.ReadUInt32LittleEndian(b.Slice(pos + 4));
            int body = pos + 8;
            if (Is(b, pos, "fmt "))
            {
                if (size < 16) throw Fail(source, "the format chunk is too short (" + size + " bytes)");
                // A uint against an int is compared as long, so a declared size near 4 GB is
                // rejected here and does not wrap to a small or negative number.
                if (size > b.Length - body) throw Fail(source, "the file is truncated inside the format chunk");
                var f = b.Slice(body);
                format = BinaryPrimitives.ReadUInt16LittleEndian(f);
                channels = BinaryPrimitives.ReadUInt16LittleEndian(f.Slice(2));
                rate = BinaryPrimitives.ReadUInt32LittleEndian(f.Slice(4));
                // The byte rate at offsets 8 to 11 is skipped, as decoding does not depend on it.
                blockAlign = BinaryPrimitives.ReadUInt16LittleEndian(f.Slice(12));
                bits = BinaryPrimitives.ReadUInt16LittleEndian(f.Slice(14));
                if (format == FormatExtensible)
                {
                    if (size < 40) throw Fail(source, "the extensible format chunk is too short (" + size + " bytes)");
                    // The extensible code only says that the real one is in the sub-format, so it
                    // is replaced here and Build sees plain PCM or float.
                    format = BinaryPrimitives.ReadUInt16LittleEndian(f.Slice(24)); // first two bytes of the sub-format GUID
                }
                haveFormat = true;
            }
            else if (Is(b, pos, "data"))
            {
                if (!haveFormat) throw Fail(source, "the data chunk comes before the format chunk");
                if (size > b.Length - body)
                    throw Fail(source, "the file is truncated: the data chunk declares " + size + " bytes but only " + (b.Length - body) + " follow");
                // The check above keeps size within the array, so the cast to int cannot overflow.
                return Build(source, format, channels, rate, blockAlign, bits, b.Slice(body, (int)size));
            }
            // Chunks are padded to an even length and the pad byte is not in size: a 5-byte body
            // at 20 leads to a next chunk at 26. The sum is a long because size may be close to
            // the uint limit.
            long next = (long)body + size + (size & 1);
            // An unknown chunk that runs past the end leaves nothing more to read, so the error
            // below reports what is missing.
            if (next > b.Length) break;
            pos = (int)next;
        }
        throw Fail(source, haveFormat ? "the file is truncated: it has no data chunk" : "the file has no format chunk");
    }

    /// <summary>
    /// Checks the format fields before any sample is read, then turns the data into interleaved
    /// floats from -1 to 1.
    /// </summary>
    private static AudioClip Build(string source, ushort format, ushort channels, uint rate, ushort blockAlign, ushort bits, ReadOnlySpan<byte> data)
    {
        if (channels < 1 || channels > 8) throw Fail(source, channels + " channels are not supported (1 to 8)");
        if (rate < 1 || rate > 384_000) throw Fail(source, "a sample rate of " + rate + " Hz is not supported");
        bool pcm = format == FormatPcm && (bits == 8 || bits == 16 || bits == 24 || bits == 32);
        bool flt = format == FormatFloat && (bits == 32 || bits == 64);
        if (!pcm && !flt)
            throw Fail(source, "the encoding (format " + format + ", " + bits + " bits) is not supported; use PCM or float samples");
        int bytesPerSample = bits / 8;
        // The sample reads below assume tightly packed samples, so any other block size is
        // refused. This also makes blockAlign at least 1 for the division that follows.
        if (blockAlign != bytesPerSample * channels)
            throw Fail(source, "the block size " + blockAlign + " does not match " + channels + " channels of " + bits + " bits");

        int frames = data.Length / blockAlign; // a partial last frame is dropped
        var samples = new float[(long)frames * channels];
        int n = samples.Length;
        // Integer samples are divided by their negative full scale, so the lowest value gives
        // exactly -1 and the highest falls just short of 1. 8-bit data is unsigned around 128: 0
        // gives -1, 128 gives 0 and 255 gives 127/128.
        if (flt && bits == 32)
            for (int i = 0; i < n; i++) samples[i] = Clean(BinaryPrimitives.ReadSingleLittleEndian(data.Slice(i * 4)));
        else if (flt)
            for (int i = 0; i < n; i++) samples[i] = Clean((float)BinaryPrimitives.ReadDoubleLittleEndian(data.Slice(i * 8)));
        else if (bits == 8)
            for (int i = 0; i < n; i++) samples[i] = (data[i] - 128) / 128f;
        else if (bits == 16)
            for (int i = 0; i < n; i++) samples[i] = BinaryPrimitives.ReadInt16LittleEndian(data.Slice(i * 2)) / 32768f;
        else if (bits == 24)
            for (int i = 0; i < n; i++)
            {
                int o = i * 3;
                // Only the top byte is sign-extended; the lower two must stay unsigned or they
                // would overwrite the bits above them. Bytes 00 00 80 give -8388608, which becomes
                // -1, and FF FF FF gives -1, one step below zero.
                int v = data[o] | (data[o + 1] << 8) | ((sbyte)data[o + 2] << 16);
                samples[i] = v / 8388608f;
            }
        else
            for (int i = 0; i < n; i++) samples[i] = (float)(BinaryPrimitives.ReadInt32LittleEndian(data.Slice(i * 4)) / 2147483648.0);
        return AudioClip.Wrap("", frames, channels, (int)rate, samples);
    }

    // Float files may hold anything; a NaN or infinity would poison every mix it reaches.
    private static float Clean(float v) => float.IsFinite(v) ? Math.Clamp(v, -1f, 1f) : 0f;

    /// <summary>Encodes a clip as a WAV file. Samples outside [-1, 1] are clipped in 16-bit files.</summary>
    public static byte[] Encode(AudioClip clip, WavSampleFormat format = WavSampleFormat.Pcm16)
    {
        if (clip == null) throw new ArgumentNullException(nameof(clip));
        return Encode(clip.Data, clip.Channels, clip.Frequency, format);
    }

    /// <summary>Encodes interleaved samples as a WAV file.</summary>
    public static byte[] Encode(ReadOnlySpan<float> interleaved, int channels, int frequency, WavSampleFormat format = WavSampleFormat.Pcm16)
    {
        if (channels < 1 || channels > 8) throw new ArgumentOutOfRangeException(nameof(channels));
        if (frequency < 1 || frequency > 384_000) throw new ArgumentOutOfRangeException(nameof(frequency));
        // Samples that do not fill a last frame are left out: 7 samples in 2 channels make 3
        // frames.
        int frames = interleaved.Length / channels;
        int bytesPerSample = format == WavSampleFormat.Float32 ? 4 : 2;
        long dataSize = (long)frames * channels * bytesPerSample;
        // The margin leaves room for the 44 header bytes, so the array length and the slice
        // offsets fit in an int.
        if (dataSize > int.MaxValue - 64) throw new ArgumentException("The sound is too long for a WAV file.", nameof(interleaved));
        var bytes = new byte[44 + dataSize];
        var s = bytes.AsSpan();
        Put(s, 0, "RIFF");
        // The RIFF size leaves out its own tag and size field, 8 bytes: 44 - 8 + dataSize.
        BinaryPrimitives.WriteUInt32LittleEndian(s.Slice(4), (uint)(36 + dataSize));
        Put(s, 8, "WAVE");
        Put(s, 12, "fmt ");
        BinaryPrimitives.WriteUInt32LittleEndian(s.Slice(16), 16);
        BinaryPrimitives.WriteUInt16LittleEndian(s.Slice(20), format == WavSampleFormat.Float32 ? FormatFloat : FormatPcm);
        BinaryPrimitives.WriteUInt16LittleEndian(s.Slice(22), (ushort)channels);
        BinaryPrimitives.WriteUInt32LittleEndian(s.Slice(24), (uint)frequency);
        // At the highest rate, 8 channels and 4 bytes this is 12,288,000, well within an int.
        BinaryPrimitives.WriteUInt32LittleEndian(s.Slice(28), (uint)(frequency * channels * bytesPerSample));
        BinaryPrimitives.WriteUInt16LittleEndian(s.Slice(32), (ushort)(channels * bytesPerSample));
        BinaryPrimitives.WriteUInt16LittleEndian(s.Slice(34), (ushort)(bytesPerSample * 8));
        Put(s, 36, "data");
        // Samples take 2 or 4 bytes, so dataSize is even and no pad byte has to follow.
        BinaryPrimitives.WriteUInt32LittleEndian(s.Slice(40), (uint)dataSize);
        int n = frames * channels;
        var d = s.Slice(44);
        // Float samples are stored as they are, even beyond [-1, 1] or not finite; Decode cleans
        // them when it reads them back.
        if (format == WavSampleFormat.Float32)
            for (int i = 0; i < n; i++) BinaryPrimitives.WriteSingleLittleEndian(d.Slice(i * 4), interleaved[i]);
        else
            for (int i = 0; i < n; i++) BinaryPrimitives.WriteInt16LittleEndian(d.Slice(i * 2), ToPcm16(interleaved[i]));
        return bytes;
    }

    /// <summary>Rounds a sample to 16 bits on the decoder's scale (32768 steps per unit), clipping at full scale.</summary>
    public static short ToPcm16(float v)
    {
        // Infinities become silence here, not full scale, as Clean does on decoding.
        if (!float.IsFinite(v)) return 0;
        // Clamping comes before the cast because 1.0 scales to 32768, one more than a short holds,
        // and becomes 32767. A sample decoded from 16-bit data returns to its exact value, as both
        // directions use 32768.
        double x = Math.Round(v * 32768.0, MidpointRounding.AwayFromZero);
        return (short)Math.Clamp(x, -32768.0, 32767.0);
    }

    /// <summary>
    /// Answers false when fewer than four bytes remain, so callers may probe near the end of the
    /// data.
    /// </summary>
    private static bool Is(ReadOnlySpan<byte> b, int at, string tag)
        => at + 4 <= b.Length && b[at] == tag[0] && b[at + 1] == tag[1] && b[at + 2] == tag[2] && b[at + 3] == tag[3];

    private static void Put(Span<byte> b, int at, string tag)
    {
        for (int i = 0; i < 4; i++) b[at + i] = (byte)tag[i];
    }

    private static AudioFormatException Fail(string source, string what) => new(source + ": " + what + ".");
}
