// A small seeded random source with a fixed algorithm, so every run writes the same levels.
namespace LevelGen;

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
}
