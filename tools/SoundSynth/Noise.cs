namespace SoundSynth;

/// <summary>White noise from a fixed-seed xorshift generator: the same hiss every run.</summary>
public sealed class Noise
{
    private uint state;

    public Noise(uint seed) => state = seed == 0 ? 0x9E3779B9u : seed;

    /// <summary>A value in [-1, 1).</summary>
    public double Next()
    {
        uint x = state;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        state = x;
        return x / 2147483648.0 - 1.0;
    }
}
