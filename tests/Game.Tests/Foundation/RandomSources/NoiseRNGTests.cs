/*
 * Pins the noise generator, where each number is computed from a seed and a position alone, and
 * the mapping of raw uints onto ranges. NoiseRNG keeps the seed and advances the position before
 * each draw, while NoiseRNGMath does the stateless arithmetic. The literal values guard seeded
 * sequences: a change to the noise function would alter what existing seeds produce.
 */
using KorvelModules.Random;

namespace Game.Tests.Foundation.RandomSources;

public class NoiseRNGTests
{
    [Theory]
    [InlineData(0u, 0u, 0xBA565753u)]
    [InlineData(1u, 0u, 0x0258FDE3u)]
    [InlineData(2u, 0u, 0x0C9C0232u)]
    [InlineData(12345u, 678u, 0xFD001911u)]
    public void NoiseFunctionGivesTheFixedValues(uint position, uint seed, uint expected)
    {
        Assert.Equal(expected, NoiseRNGMath.Value(position, seed));
        Assert.Equal(expected, NoiseRNGMath.Value(position, unchecked((int)seed)));
    }

    [Fact]
    public void SignedSeedIsTakenByItsBitPattern()
    {
        // As an unsigned number, the bit pattern of -1 is 4294967295.
        Assert.Equal(NoiseRNGMath.Value(7u, 4294967295u), NoiseRNGMath.Value(7u, -1));
        Assert.Equal(4294967295u, new NoiseRNG(-1).Seed);
    }

    /// <summary>
    /// The expected numbers are those for positions 1 and 2 with seed 0, so position 0 is skipped.
    /// </summary>
    [Fact]
    public void FirstDrawUsesPositionOne()
    {
        var rng = new NoiseRNG();
        Assert.Equal(0x0258FDE3u, rng.GetNextValue());
        Assert.Equal(0x0C9C0232u, rng.GetNextValue());
    }

    [Fact]
    public void EveryKindOfDrawAdvancesOnePositionEvenWithEmptyBounds()
    {
        var rng = new NoiseRNG(678);
        // Empty or reversed bounds return the minimum but still use up a position, so the position
        // depends only on how many draws were made.
        Assert.Equal(5, rng.Range(5, 5));
        Assert.Equal(2f, rng.RangeFloat(2f, 1f));
        rng.GetNextFloat();
        rng.Range(0, 100);
        Assert.Equal(4u, rng.Position);
        Assert.Equal(NoiseRNGMath.Value(5u, 678u), rng.GetNextValue());
    }

    [Fact]
    public void SameSeedReplaysTheSameSequence()
    {
        var a = new NoiseRNG(99);
        var b = new NoiseRNGFactory().MakeRandom(99);
        for (int i = 0; i < 50; i++)
        {
            Assert.Equal(a.Range(-10, 10), b.Range(-10, 10));
            Assert.Equal(a.GetNextFloat(), b.GetNextFloat());
        }
    }

    /// <summary>
    /// The value is divided by 4294967295 and scaled over max - min. Each result n covers (n, n +
    /// 1], so the largest value gives 6 for 3 to 7, and value 0 gives the minimum.
    /// </summary>
    [Theory]
    [InlineData(0u, 3, 7, 3)]
    [InlineData(4294967295u, 3, 7, 6)]
    [InlineData(1073741824u, 3, 7, 4)] // a quarter of the way: x is just above 4
    [InlineData(1073741823u, 3, 7, 3)] // just below a quarter: x lies in (3, 4]
    [InlineData(2147483648u, -2, 2, 0)]
    [InlineData(123u, -5, -4, -5)]
    public void IntegerRangeMapping(uint value, int min, int max, int expected) =>
        Assert.Equal(expected, NoiseRNGMath.GetIntInRangeFromUint(value, min, max));

    [Fact]
    public void IntegerRangeCoversEveryValueAndNothingOutside()
    {
        var seen = new bool[4];
        var rng = new NoiseRNG(3);
        for (int i = 0; i < 2000; i++)
        {
            int v = NoiseRNGMath.GetIntInRangeFromUint(rng.GetNextValue(), 3, 7);
            Assert.InRange(v, 3, 6);
            seen[v - 3] = true;
        }
        Assert.All(seen, Assert.True);
    }

    /// <summary>
    /// Unlike the integer range, the float range includes its maximum. The largest uint gives
    /// exactly 1.0, so a draw of 1 can occur.
    /// </summary>
    [Fact]
    public void FloatRangeReachesBothEnds()
    {
        Assert.Equal(2f, NoiseRNGMath.GetFloatInRangeFromUint(0u, 2f, 4f));
        Assert.Equal(4f, NoiseRNGMath.GetFloatInRangeFromUint(4294967295u, 2f, 4f));
        Assert.Equal(0.0, NoiseRNGMath.GetDoubleFromUint(0u));
        Assert.Equal(1.0, NoiseRNGMath.GetDoubleFromUint(uint.MaxValue));
    }
}
