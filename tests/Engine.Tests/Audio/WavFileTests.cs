/*
 * Checks WavFile in both directions: encoding and decoding must give the samples back, each
 * supported encoding must decode to the same values, and broken input must fail with a clear
 * reason. Good input comes from WavFile.Encode or from WavBytes where the encoder has no such
 * layout. Bad input is made by cutting, altering or misdeclaring good bytes.
 */
using System;
using System.Buffers.Binary;
using Engine.Audio;

namespace Engine.Tests.Audio;

public class WavFileTests
{
    /// <summary>
    /// Interleaved test samples. The peak of 0.9 stays clear of clipping, and the uneven step makes
    /// neighbours differ, so swapped channels or shifted frames are noticed.
    /// </summary>
    private static float[] Ramp(int frames, int channels)
    {
        var s = new float[frames * channels];
        for (int i = 0; i < s.Length; i++) s[i] = (float)Math.Sin(i * 0.37) * 0.9f;
        return s;
    }

    /// <summary>
    /// Rounding to 16 bits may move a sample by half a step, 0.5 / 32768. Floats must come back
    /// unchanged but for the tiny slack added in the comparison.
    /// </summary>
    [Theory]
    [InlineData(WavSampleFormat.Pcm16, 1, 22050, 0.5 / 32768)]
    [InlineData(WavSampleFormat.Pcm16, 2, 44100, 0.5 / 32768)]
    [InlineData(WavSampleFormat.Float32, 1, 22050, 0.0)]
    [InlineData(WavSampleFormat.Float32, 2, 48000, 0.0)]
    public void ARoundTripKeepsLengthChannelsAndSamples(WavSampleFormat format, int channels, int rate, double tolerance)
    {
        var samples = Ramp(1234, channels);
        var clip = AudioClip.Create("tone", 1234, channels, rate, samples);

        var back = WavFile.Decode(WavFile.Encode(clip, format), "tone.wav");

        Assert.Equal(1234, back.Samples);
        Assert.Equal(channels, back.Channels);
        Assert.Equal(rate, back.Frequency);
        Assert.Equal(1234.0 / rate, back.Length, 6);
        for (int f = 0; f < 1234; f++)
            for (int c = 0; c < channels; c++)
                Assert.True(Math.Abs(back.GetSample(f, c) - samples[f * channels + c]) <= tolerance + 1e-6,
                    "frame " + f + " channel " + c);
    }

    [Fact]
    public void SixteenBitClipsAtFullScale()
    {
        var bytes = WavFile.Encode(new[] { 1.5f, -2f, 0.5f, float.NaN }, 1, 8000);
        // The samples start at byte 44, after 12 bytes of RIFF header, 24 of format chunk and 8 of
        // data chunk header.
        var d = bytes.AsSpan(44);
        // 1.5 and -2 are held at the ends of the 16-bit range instead of wrapping round, and NaN
        // is written as zero.
        Assert.Equal(32767, BinaryPrimitives.ReadInt16LittleEndian(d));
        Assert.Equal(-32768, BinaryPrimitives.ReadInt16LittleEndian(d.Slice(2)));
        Assert.Equal(16384, BinaryPrimitives.ReadInt16LittleEndian(d.Slice(4)));
        Assert.Equal(0, BinaryPrimitives.ReadInt16LittleEndian(d.Slice(6)));
    }

    /// <summary>
    /// Integer samples are little-endian and divided by half their range: 0x4000 / 32768 = 0.5.
    /// Eight-bit samples are unsigned with 128 as zero, so 192 gives (192 - 128) / 128 = 0.5 and 0
    /// gives -1.
    /// </summary>
    public static TheoryData<ushort, int, byte[], bool> Encodings => new()
    {
        // format, bits, three samples (0, half, minus full), extensible header
        { 1, 8, new byte[] { 128, 192, 0 }, false },
        { 1, 16, new byte[] { 0, 0, 0x00, 0x40, 0x00, 0x80 }, false },
        { 1, 24, new byte[] { 0, 0, 0, 0, 0, 0x40, 0, 0, 0x80 }, false },
        { 1, 32, new byte[] { 0, 0, 0, 0, 0, 0, 0, 0x40, 0, 0, 0, 0x80 }, false },
        { 3, 32, Floats(0f, 0.5f, -1f), false },
        { 3, 64, Doubles(0, 0.5, -1), false },
        { 1, 16, new byte[] { 0, 0, 0x00, 0x40, 0x00, 0x80 }, true },
        { 3, 32, Floats(0f, 0.5f, -1f), true },
    };

    [Theory]
    [MemberData(nameof(Encodings))]
    public void EveryIntegerAndFloatEncodingDecodesToTheSameValues(ushort format, int bits, byte[] data, bool extensible)
    {
        // The odd-sized extra chunk is always put in, so each row also checks that unknown chunks
        // and their pad bytes are skipped.
        var clip = WavFile.Decode(WavBytes.Make(format, 1, 11025, bits, data, extensible, junkChunk: true), "x.wav");

        Assert.Equal(3, clip.Samples);
        Assert.Equal(0f, clip.GetSample(0, 0), 6);
        Assert.Equal(0.5f, clip.GetSample(1, 0), 6);
        Assert.Equal(-1f, clip.GetSample(2, 0), 6);
    }

    [Fact]
    public void FloatSamplesThatAreNotNumbersBecomeSilence()
    {
        // NaN and infinity become 0, while a finite value out of range, such as 7, is clamped to
        // 1.
        var clip = WavFile.Decode(WavBytes.Make(3, 1, 8000, 32, Floats(float.NaN, float.PositiveInfinity, 7f)), "x.wav");
        Assert.Equal(0f, clip.GetSample(0, 0));
        Assert.Equal(0f, clip.GetSample(1, 0));
        Assert.Equal(1f, clip.GetSample(2, 0));
    }

    public static TheoryData<string, byte[], string> BadFiles
    {
        get
        {
            // A 44-byte header and 2000 bytes of samples. Cutting at 600 ends inside the samples,
            // at 40 inside the data chunk's header, and at 36 just after the format chunk, so no
            // data chunk is seen.
            var good = WavFile.Encode(new float[1000], 1, 22050);
            return new()
            {
                { "empty", Array.Empty<byte>(), "too short" },
                { "text", "this is not a sound at all"u8.ToArray(), "not a WAV file" },
                { "ogg", "OggS\0\0\0\0\0\0\0\0\0\0"u8.ToArray(), "Ogg data" },
                { "truncated data", good.AsSpan(0, 600).ToArray(), "truncated" },
                { "header only", good.AsSpan(0, 40).ToArray(), "truncated" },
                { "no format", WithoutFormat(), "before the format chunk" },
                { "no data", good.AsSpan(0, 36).ToArray(), "no data chunk" },
                { "adpcm", WavBytes.Make(2, 1, 22050, 4, new byte[16], blockAlign: 256), "not supported" },
                { "12-bit", WavBytes.Make(1, 1, 22050, 12, new byte[16], blockAlign: 2), "not supported" },
                { "no channels", WavBytes.Make(1, 0, 22050, 16, new byte[16], blockAlign: 0), "channels" },
                { "zero rate", WavBytes.Make(1, 1, 0, 16, new byte[16]), "sample rate" },
                { "bad block size", WavBytes.Make(1, 2, 22050, 16, new byte[16], blockAlign: 3), "block size" },
                { "lying size", WavBytes.Make(1, 1, 22050, 16, new byte[16], declaredDataSize: 1_000_000), "truncated" },
            };
        }
    }

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void BrokenFilesFailWithTheReasonAndTheFileName(string what, byte[] bytes, string reason)
    {
        var e = Assert.Throws<AudioFormatException>(() => WavFile.Decode(bytes, "Sounds/Broken"));
        // The name passed to Decode leads the message, so a caller can tell which sound is broken.
        Assert.StartsWith("Sounds/Broken: ", e.Message);
        Assert.Contains(reason, e.Message);
        // The case name only labels the row in the test results; the decoder does not see it.
        Assert.False(string.IsNullOrEmpty(what));
    }

    private static byte[] WithoutFormat()
    {
        var b = WavBytes.Make(1, 1, 22050, 16, new byte[4]);
        // Byte 12 is where the first chunk's name starts, after "RIFF", the size and "WAVE". The
        // data chunk is then met with no format known.
        b[12] = (byte)'x'; // "fmt " becomes "xmt ", an unknown chunk that is skipped
        return b;
    }

    private static byte[] Floats(params float[] v)
    {
        var b = new byte[v.Length * 4];
        // Written as little-endian explicitly, as WAV requires, whatever the byte order of the
        // machine.
        for (int i = 0; i < v.Length; i++) BinaryPrimitives.WriteSingleLittleEndian(b.AsSpan(i * 4), v[i]);
        return b;
    }

    private static byte[] Doubles(params double[] v)
    {
        var b = new byte[v.Length * 8];
        for (int i = 0; i < v.Length; i++) BinaryPrimitives.WriteDoubleLittleEndian(b.AsSpan(i * 8), v[i]);
        return b;
    }
}
