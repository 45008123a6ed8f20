// The integer noise function behind NoiseRNG: a value at any position can be computed directly, so
// a sequence can be replayed or jumped into without stepping through it.
namespace KorvelModules.Random;

/// <summary>
/// A fixed 32-bit hash of (position, seed) and the mappings of its result onto ranges. Pure: the
/// same inputs always give the same outputs, on every machine.
/// </summary>
public static class NoiseRNGMath
{
    public const uint Noise1 = 0xB529711D;
    public const uint Noise2 = 0x5BC2D348;
    public const uint Noise3 = 0x1B56C4F5;

    private const double MaxValue = 4294967295.0;

    /// <summary>The noise value at <paramref name="position"/> for <paramref name="seed"/>.</summary>
    public static uint Value(uint position, uint seed)
    {
        unchecked
        {
            uint h = position * Noise1 + seed;
            h ^= h >> 8;
            h += Noise2;
            h ^= h << 8;
            h *= Noise3;
            h ^= h >> 8;
            return h;
        }
    }

    /// <summary>The same as the unsigned form; the seed is taken by its bit pattern.</summary>
    public static uint Value(uint position, int seed) => Value(position, unchecked((uint)seed));

    /// <summary><paramref name="value"/> spread over 0 to 1, both included.</summary>
    public static double GetDoubleFromUint(uint value) => value / MaxValue;

    /// <summary>
    /// <paramref name="value"/> mapped onto <paramref name="minInclusive"/> ..
    /// <paramref name="maxExclusive"/> − 1: 0 gives the lower bound, the largest value the last
    /// integer below the upper one. The width must fit in a signed 32-bit integer.
    /// </summary>
    public static int GetIntInRangeFromUint(uint value, int minInclusive, int maxExclusive)
    {
        double u = value / MaxValue;
        double width = unchecked(maxExclusive - minInclusive);
        double x = u * width + minInclusive;
        int result = (int)System.Math.Ceiling(x) - 1;
        return result < minInclusive ? minInclusive : result;
    }

    /// <summary><paramref name="value"/> mapped onto the float range, both bounds reachable.</summary>
    public static float GetFloatInRangeFromUint(uint value, float minInclusive, float maxInclusive)
    {
        float u = (float)GetDoubleFromUint(value);
        return (maxInclusive - minInclusive) * u + minInclusive;
    }
}
