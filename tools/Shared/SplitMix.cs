// A small seeded random source with a fixed algorithm, so every run of a generator writes the same content.
namespace Tools.Shared;

/// <summary>SplitMix64: the same seed gives the same numbers on every machine and runtime.</summary>
public sealed class SplitMix
{
    private ulong state;

    public SplitMix(ulong seed)
    {
        state = seed;
    }

    public ulong Next()
    {
        ulong z = state += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }

    /// <summary>A whole number in [0, bound).</summary>
    public int Below(int bound) => (int)(Next() % (ulong)bound);

    /// <summary>A number in [0, 1) with 24 bits, exact in a float.</summary>
    public float Unit() => (Next() >> 40) * (1f / (1 << 24));

    /// <summary>A number in [low, high).</summary>
    public float Range(float low, float high) => low + (high - low) * Unit();
}
