// Decoding Ogg Vorbis files into clips (music and long sounds are smaller as Vorbis).
using System;
using System.IO;
using NVorbis;

namespace Engine.Audio;

/// <summary>Ogg Vorbis decoding through NVorbis. The whole stream is decoded at load into a clip.</summary>
public static class OggFile
{
    private const int MaxSamples = 384_000 * 60 * 30 * 2; // half an hour of stereo at the highest rate

    /// <summary>Decodes a whole Ogg Vorbis file; <paramref name="source"/> names it in error messages.</summary>
    public static AudioClip Decode(byte[] bytes, string source = "Ogg data")
    {
        if (bytes == null) throw new ArgumentNullException(nameof(bytes));
        if (bytes.Length < 4 || bytes[0] != 'O' || bytes[1] != 'g' || bytes[2] != 'g' || bytes[3] != 'S')
            throw Fail(source, bytes.Length >= 4 && bytes[0] == 'R' && bytes[1] == 'I' && bytes[2] == 'F' && bytes[3] == 'F'
                ? "the file is WAV data, not Ogg" : "it is not an Ogg file (no OggS page)");
        try
        {
            using var reader = new VorbisReader(new MemoryStream(bytes, writable: false), closeOnDispose: true);
            int channels = reader.Channels;
            int rate = reader.SampleRate;
            if (channels < 1 || channels > 8) throw Fail(source, channels + " channels are not supported (1 to 8)");
            if (rate < 1 || rate > 384_000) throw Fail(source, "a sample rate of " + rate + " Hz is not supported");

            long expected = reader.TotalSamples;
            int capacity = expected > 0 && expected * channels <= MaxSamples ? (int)(expected * channels) : rate * channels;
            var samples = new float[Math.Max(capacity, channels)];
            int count = 0;
            var chunk = new float[4096 * channels];
            while (true)
            {
                int read = reader.ReadSamples(chunk, 0, chunk.Length);
                if (read <= 0) break;
                if (count + read > samples.Length)
                {
                    long grown = Math.Max((long)samples.Length * 2, count + read);
                    if (grown > MaxSamples) throw Fail(source, "the sound is too long");
                    Array.Resize(ref samples, (int)grown);
                }
                Array.Copy(chunk, 0, samples, count, read);
                count += read;
            }
            int frames = count / channels;
            if (frames == 0) throw Fail(source, "the file holds no audio (it may be truncated)");
            if (samples.Length != frames * channels) Array.Resize(ref samples, frames * channels);
            for (int i = 0; i < samples.Length; i++)
            {
                float v = samples[i];
                samples[i] = float.IsFinite(v) ? Math.Clamp(v, -1f, 1f) : 0f;
            }
            return AudioClip.Wrap("", frames, channels, rate, samples);
        }
        catch (AudioFormatException)
        {
            throw;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // The decoder reports broken streams with assorted exception types; callers get one.
            throw new AudioFormatException(source + ": the Ogg Vorbis stream cannot be decoded (" + e.Message + ").", e);
        }
    }

    private static AudioFormatException Fail(string source, string what) => new(source + ": " + what + ".");
}
