namespace Engine.Audio;

/// <summary>How <see cref="WavFile.Encode"/> stores samples.</summary>
public enum WavSampleFormat
{
    /// <summary>16-bit signed integers: half the size, what the game ships.</summary>
    Pcm16 = 0,
    /// <summary>32-bit IEEE floats: exact.</summary>
    Float32 = 1,
}
