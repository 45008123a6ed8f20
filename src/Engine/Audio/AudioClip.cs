// A decoded sound: the samples every source and the music channel play from.
using System;
using System.IO;
using Engine.Content;
using Engine.Scene;

namespace Engine.Audio;

/// <summary>
/// An asset holding decoded sound: interleaved float samples in [-1, 1], a channel count and a
/// sample rate. Loaded from ".wav" (PCM 8/16/24/32-bit or 32/64-bit float) and ".ogg" (Vorbis) files
/// through the resource store, or made from samples with <see cref="Create"/>. A clip never changes
/// after it is made; devices may keep their own copy of it until the clip is destroyed (unloaded).
/// </summary>
public sealed class AudioClip : EngineObject
{
    private readonly float[] data;

    private AudioClip(string name, int samples, int channels, int frequency, float[] data)
    {
        Name = name ?? "";
        Samples = samples;
        Channels = channels;
        Frequency = frequency;
        this.data = data;
    }

    /// <summary>Sample frames per channel.</summary>
    public int Samples { get; }

    public int Channels { get; }

    /// <summary>Sample rate in Hz.</summary>
    public int Frequency { get; }

    /// <summary>Length in seconds.</summary>
    public float Length => (float)((double)Samples / Frequency);

    /// <summary>The interleaved samples (frame after frame, channel after channel within a frame).</summary>
    internal float[] Data => data;

    /// <summary>Makes a clip of <paramref name="samples"/> frames; <paramref name="interleaved"/> (copied) holds
    /// samples × channels values, or is null for silence.</summary>
    public static AudioClip Create(string name, int samples, int channels, int frequency, float[]? interleaved = null)
    {
        if (samples < 0) throw new ArgumentOutOfRangeException(nameof(samples), "A clip cannot have a negative length.");
        if (channels < 1 || channels > 8) throw new ArgumentOutOfRangeException(nameof(channels), "A clip has 1 to 8 channels, not " + channels + ".");
        if (frequency < 1 || frequency > 384_000) throw new ArgumentOutOfRangeException(nameof(frequency), "A sample rate of " + frequency + " Hz is not supported.");
        long count = (long)samples * channels;
        if (count > Array.MaxLength) throw new ArgumentOutOfRangeException(nameof(samples), "The clip is too long.");
        var copy = new float[count];
        if (interleaved != null)
        {
            if (interleaved.Length < count) throw new ArgumentException("The clip needs " + count + " samples but got " + interleaved.Length + ".", nameof(interleaved));
            Array.Copy(interleaved, copy, count);
        }
        return new AudioClip(name, samples, channels, frequency, copy);
    }

    /// <summary>Makes a clip that takes ownership of already decoded samples.</summary>
    internal static AudioClip Wrap(string name, int samples, int channels, int frequency, float[] interleaved)
        => new(name, samples, channels, frequency, interleaved);

    /// <summary>Copies interleaved samples from frame <paramref name="offsetSamples"/> into <paramref name="buffer"/>;
    /// answers how many values were copied (fewer near the end).</summary>
    public int GetData(float[] buffer, int offsetSamples)
    {
        if (buffer == null) throw new ArgumentNullException(nameof(buffer));
        if ((uint)offsetSamples > (uint)Samples) throw new ArgumentOutOfRangeException(nameof(offsetSamples));
        int start = offsetSamples * Channels;
        int n = Math.Min(buffer.Length, data.Length - start);
        Array.Copy(data, start, buffer, 0, n);
        return n;
    }

    /// <summary>One sample of one channel.</summary>
    public float GetSample(int frame, int channel) => data[frame * Channels + channel];

    /// <summary>Lets <paramref name="store"/> load clips from ".wav" and ".ogg" files.</summary>
    public static void RegisterLoaders(ResourceStore store)
    {
        if (store == null) throw new ArgumentNullException(nameof(store));
        store.Register(typeof(AudioClip), ".ogg", static (s, file, path) => OggFile.Decode(File.ReadAllBytes(file), path));
        store.Register(typeof(AudioClip), ".wav", static (s, file, path) => WavFile.Decode(File.ReadAllBytes(file), path));
    }

    /// <summary>Decodes a sound file by its extension (".wav" or ".ogg").</summary>
    public static AudioClip LoadFile(string file)
    {
        var bytes = File.ReadAllBytes(file);
        var name = Path.GetFileNameWithoutExtension(file);
        var ext = Path.GetExtension(file);
        if (ext.Equals(".wav", StringComparison.OrdinalIgnoreCase)) return Named(WavFile.Decode(bytes, file), name);
        if (ext.Equals(".ogg", StringComparison.OrdinalIgnoreCase)) return Named(OggFile.Decode(bytes, file), name);
        throw new AudioFormatException(file + ": sound files must end in .wav or .ogg.");
    }

    private static AudioClip Named(AudioClip clip, string name)
    {
        clip.Name = name;
        return clip;
    }
}
