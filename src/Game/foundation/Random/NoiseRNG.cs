// A counter-based generator: draw k of a NoiseRNG is the noise value at position k, so the same
// seed always replays the same sequence and any draw can be recomputed on its own.
namespace KorvelModules.Random;

/// <summary>
/// Steps a position and hashes it with <see cref="NoiseRNGMath.Value(uint, uint)"/>. Every draw
/// advances the position first (so the first draw uses position 1), also a draw whose bounds are
/// empty, so the k-th draw of any kind uses position k.
/// </summary>
public class NoiseRNG : IRandom
{
    private readonly uint seed;
    private uint position;

    public NoiseRNG()
    {
    }

    /// <summary>Keeps the seed's bit pattern: −1 becomes 4294967295.</summary>
    public NoiseRNG(int seed)
    {
        this.seed = unchecked((uint)seed);
    }

    public uint Seed => seed;

    /// <summary>The position of the last draw; 0 before the first.</summary>
    public uint Position => position;

    public uint GetNextValue()
    {
        unchecked
        {
            position++;
        }
        return NoiseRNGMath.Value(position, seed);
    }

    /// <summary>From 0 to 1, both included.</summary>
    public float GetNextFloat() => (float)NoiseRNGMath.GetDoubleFromUint(GetNextValue());

    /// <summary>
    /// From <paramref name="minInclusive"/> to <paramref name="maxExclusive"/> excluded;
    /// <paramref name="minInclusive"/> when the range is empty (a position is used all the same).
    /// </summary>
    public int Range(int minInclusive, int maxExclusive)
    {
        uint value = GetNextValue();
        if (maxExclusive <= minInclusive)
        {
            return minInclusive;
        }
        return NoiseRNGMath.GetIntInRangeFromUint(value, minInclusive, maxExclusive);
    }

    /// <summary>Between the bounds, both included; <paramref name="minInclusive"/> when the range is empty.</summary>
    public float RangeFloat(float minInclusive, float maxInclusive)
    {
        uint value = GetNextValue();
        if (maxInclusive <= minInclusive)
        {
            return minInclusive;
        }
        return NoiseRNGMath.GetFloatInRangeFromUint(value, minInclusive, maxInclusive);
    }
}
