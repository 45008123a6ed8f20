// The engine's random number algorithm. Fixed here, not borrowed from the runtime, so that a
// seeded sequence (a replayed level, a test) is the same on every machine and every .NET version.
using System;

namespace Engine.App;

/// <summary>
/// Marsaglia's xorshift128 generator as a value: copying it copies the sequence. Seeds are
/// spread over the four words with splitmix64 so that nearby seeds give unrelated sequences.
/// Not for secrets.
/// </summary>
public struct Xorshift128 : IEquatable<Xorshift128>
{
    private const float UnitDivisor = 8388607f; // 2^23 - 1: 23 random bits map onto [0, 1] with both ends reachable

    private uint x, y, z, w;

    /// <summary>A state given word by word (a saved <see cref="X"/>..<see cref="W"/>).</summary>
    /// <exception cref="ArgumentException">All four words are zero; the generator would stick at zero.</exception>
    public Xorshift128(uint x, uint y, uint z, uint w)
    {
        if ((x | y | z | w) == 0)
            throw new ArgumentException("A xorshift state cannot be all zeros.");
        this.x = x;
        this.y = y;
        this.z = z;
        this.w = w;
    }

    public readonly uint X => x;
    public readonly uint Y => y;
    public readonly uint Z => z;
    public readonly uint W => w;

    /// <summary>The state a seed leads to; equal seeds give equal sequences everywhere.</summary>
    public static Xorshift128 FromSeed(int seed)
    {
        ulong s = unchecked((ulong)(long)seed);
        ulong a = SplitMix64(ref s);
        ulong b = SplitMix64(ref s);
        Xorshift128 result;
        result.x = (uint)a;
        result.y = (uint)(a >> 32);
        result.z = (uint)b;
        result.w = (uint)(b >> 32);
        if ((result.x | result.y | result.z | result.w) == 0)
            result.w = 1;
        return result;
    }

    /// <summary>The next 32 random bits.</summary>
    public uint NextUInt()
    {
        if ((x | y | z | w) == 0)
            w = 1; // a default-constructed value; give it a usable state rather than a stream of zeros
        uint t = x ^ (x << 11);
        x = y;
        y = z;
        z = w;
        w = w ^ (w >> 19) ^ t ^ (t >> 8);
        return w;
    }

    /// <summary>A uniform number from 0 to 1, both ends included.</summary>
    public float NextFloat() => ToUnitInclusive(NextUInt());

    /// <summary>
    /// A uniform integer from <paramref name="min"/> up to but not including
    /// <paramref name="max"/>; <paramref name="min"/> when <paramref name="max"/> is not above it.
    /// </summary>
    public int Range(int min, int max)
    {
        if (max <= min)
            return min;
        uint range = (uint)((long)max - min);
        // Lemire's multiply-and-reject: unbiased for every range, rarely draws twice.
        ulong m = (ulong)NextUInt() * range;
        uint low = (uint)m;
        if (low < range)
        {
            uint threshold = unchecked(0u - range) % range;
            while (low < threshold)
            {
                m = (ulong)NextUInt() * range;
                low = (uint)m;
            }
        }
        return (int)((long)min + (long)(m >> 32));
    }

    /// <summary>
    /// A uniform number between <paramref name="min"/> and <paramref name="max"/>, both ends
    /// included (the arguments may come in either order).
    /// </summary>
    public float Range(float min, float max) => Lerp(min, max, NextFloat());

    public readonly bool Equals(Xorshift128 other) => x == other.x && y == other.y && z == other.z && w == other.w;

    public override readonly bool Equals(object? obj) => obj is Xorshift128 other && Equals(other);

    public override readonly int GetHashCode() => HashCode.Combine(x, y, z, w);

    public static bool operator ==(Xorshift128 left, Xorshift128 right) => left.Equals(right);

    public static bool operator !=(Xorshift128 left, Xorshift128 right) => !left.Equals(right);

    internal static float ToUnitInclusive(uint bits) => (bits >> 9) / UnitDivisor;

    // In double so that a range as wide as the float type does not overflow; clamped because the
    // final rounding to float may step one unit past an end.
    internal static float Lerp(float min, float max, float t)
    {
        float result = (float)(min + ((double)max - min) * t);
        float lo = Math.Min(min, max);
        float hi = Math.Max(min, max);
        return result < lo ? lo : result > hi ? hi : result;
    }

    private static ulong SplitMix64(ref ulong s)
    {
        unchecked
        {
            s += 0x9E3779B97F4A7C15UL;
            ulong z = s;
            z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
            z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
            return z ^ (z >> 31);
        }
    }
}
