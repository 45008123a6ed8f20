using System;
using System.IO;
using Engine.Audio;

namespace Engine.Tests.Audio;

public class OggFileTests
{
    // Fixtures/tone-stereo.ogg: half a second at 22050 Hz, a 441 Hz sine on the left and 882 Hz on the
    // right, both at half scale, encoded with oggenc at quality 0.
    private static byte[] Fixture() => File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "Audio", "Fixtures", "tone-stereo.ogg"));

    [Fact]
    public void AVorbisFileDecodesToItsLengthChannelsAndRate()
    {
        var clip = OggFile.Decode(Fixture(), "tone.ogg");

        Assert.Equal(2, clip.Channels);
        Assert.Equal(22050, clip.Frequency);
        Assert.Equal(0.5f, clip.Length, 2);
        // Lossy, but each channel keeps its level: a half-scale sine has an RMS of about 0.354.
        for (int c = 0; c < 2; c++)
        {
            double sum = 0;
            for (int f = 1000; f < 10000; f++) sum += clip.GetSample(f, c) * clip.GetSample(f, c);
            Assert.InRange(Math.Sqrt(sum / 9000), 0.30, 0.40);
        }
    }

    [Fact]
    public void TheLeftChannelCrossesZeroAtItsOwnFrequency()
    {
        var clip = OggFile.Decode(Fixture(), "tone.ogg");
        int crossings = 0;
        for (int f = 1001; f < 1001 + 22050 / 10; f++)
            if (clip.GetSample(f - 1, 0) < 0 && clip.GetSample(f, 0) >= 0) crossings++;
        Assert.InRange(crossings, 43, 45); // 441 Hz over a tenth of a second
    }

    public static TheoryData<string, byte[], string> BadFiles
    {
        get
        {
            var good = Fixture();
            var garbage = new byte[good.Length];
            new Random(5).NextBytes(garbage);
            garbage[0] = (byte)'O'; garbage[1] = (byte)'g'; garbage[2] = (byte)'g'; garbage[3] = (byte)'S';
            return new()
            {
                { "empty", Array.Empty<byte>(), "not an Ogg file" },
                { "text", "hello"u8.ToArray(), "not an Ogg file" },
                { "wav", WavFile.Encode(new float[10], 1, 8000), "WAV data" },
                { "cut in the headers", good.AsSpan(0, 100).ToArray(), "" },
                { "garbage after OggS", garbage, "" },
            };
        }
    }

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void BrokenFilesFailWithTheFileName(string what, byte[] bytes, string reason)
    {
        var e = Assert.Throws<AudioFormatException>(() => OggFile.Decode(bytes, "Music/Broken"));
        Assert.StartsWith("Music/Broken: ", e.Message);
        Assert.Contains(reason, e.Message);
        Assert.False(string.IsNullOrEmpty(what));
    }
}
